namespace PanHop.Tools.Cdn.Serving;

/// <summary>
/// Which requests misbehave, and how. A pattern is an exact request path ("/panhop/desktop/crcs.json"), a
/// prefix ending in '*' ("/panhop/desktop/remote_data/*") or "*" for every path; the exact path wins, then the
/// longest prefix. Thread-safe: tests and the control endpoint switch faults while requests run.
/// </summary>
public sealed class FaultTable
{
    public const string All = "*";

    private readonly object m_Lock = new();
    private readonly Dictionary<string, CdnFault> m_Faults = new(StringComparer.Ordinal);

    /// <summary>Sets the fault of a pattern; <see cref="CdnFault.None"/> removes it.</summary>
    public void Set(string pattern, CdnFault fault)
    {
        ArgumentException.ThrowIfNullOrEmpty(pattern);
        lock (m_Lock)
        {
            if (fault.Kind == CdnFaultKind.None)
            {
                m_Faults.Remove(pattern);
            }
            else
            {
                m_Faults[pattern] = fault;
            }
        }
    }

    public void SetAll(CdnFault fault) => Set(All, fault);

    public void Clear()
    {
        lock (m_Lock)
        {
            m_Faults.Clear();
        }
    }

    public CdnFault For(string path)
    {
        lock (m_Lock)
        {
            if (m_Faults.TryGetValue(path, out var exact))
            {
                return exact;
            }
            var best = CdnFault.None;
            int bestLength = -1;
            foreach (var (pattern, fault) in m_Faults)
            {
                if (pattern.EndsWith('*') && pattern.Length - 1 > bestLength && path.StartsWith(pattern.AsSpan(0, pattern.Length - 1), StringComparison.Ordinal))
                {
                    best = fault;
                    bestLength = pattern.Length - 1;
                }
            }
            return best;
        }
    }

    public IReadOnlyList<KeyValuePair<string, CdnFault>> Snapshot()
    {
        lock (m_Lock)
        {
            return m_Faults.OrderBy(pair => pair.Key, StringComparer.Ordinal).ToList();
        }
    }
}
