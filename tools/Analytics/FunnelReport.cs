/*
 * Turns the JSON lines of an analytics folder into counts and prints them as a text report.
 * FromFolder feeds the files it finds to the public Add, which parses line by line and passes JSON
 * objects to the private Add; that one sorts a record by its kind and event name into the
 * counters. ToString formats whatever has been added so far. The counters only grow, so Add may be
 * called repeatedly and the order of files or lines does not change the result.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace PanHop.Tools.Analytics;

/// <summary>
/// Reads what the analytics stand-ins wrote (the JSON lines under a data folder's "analytics" folder) and sums it
/// up as a player funnel: sessions, runs per session, levels reached, continues, unlocks and the event counts.
/// A line that is not a JSON object is counted as damaged and skipped.
/// </summary>
public sealed class FunnelReport
{
    /// <summary>
    /// Sorted with ordinal comparison, so the report lists names in the same order under any
    /// culture; the integer keys below sort by value, 2 before 10.
    /// </summary>
    private readonly SortedDictionary<string, int> m_EventCounts = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, int> m_LevelsReached = [];
    private readonly SortedDictionary<string, int> m_Unlocks = new(StringComparer.Ordinal);

    public int Sessions { get; private set; }

    public int Runs { get; private set; }

    public int ContinuesShown { get; private set; }

    public int ContinuesTaken { get; private set; }

    public int DamagedLines { get; private set; }

    public IReadOnlyDictionary<int, int> LevelsReached => m_LevelsReached;

    public IReadOnlyDictionary<string, int> EventCounts => m_EventCounts;

    public static FunnelReport FromFolder(string dataFolder)
    {
        var report = new FunnelReport();
        foreach (var name in new[] { "events", "app" })
        {
            string path = Path.Combine(dataFolder, "analytics", name + ".jsonl");
            // A missing file is passed over, so a folder without analytics gives a report of
            // zeros, not an error.
            if (File.Exists(path))
            {
                report.Add(File.ReadLines(path));
            }
        }
        return report;
    }

    public void Add(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            // Only a truly empty line is passed over; one holding just spaces fails to parse and
            // counts as damaged.
            if (line.Length == 0)
            {
                continue;
            }
            try
            {
                using var doc = JsonDocument.Parse(line);
                // Valid JSON such as a bare number gets this far, and looking up a property on it
                // would throw InvalidOperationException, which the catch below does not cover.
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    DamagedLines++;
                    continue;
                }
                // The record reads from doc's memory, so it must be fully used before doc is
                // disposed; the counters keep only strings and numbers.
                Add(doc.RootElement);
            }
            catch (JsonException)
            {
                DamagedLines++;
            }
        }
    }

    private void Add(JsonElement record)
    {
        string kind = Text(record, "kind");
        string name = Text(record, "event");
        switch (kind)
        {
            case "init":
                Sessions++;
                break;
            case "design":
                // Grouped by the part before the first colon: Fail:Score and Fail:Level:Level3
                // both add to "design Fail". The branches below pick the details from the full
                // name.
                Count("design " + Head(name));
                // A run is counted by its score event on failure, so a run without one is not in
                // the total.
                if (name == "Fail:Score")
                {
                    Runs++;
                }
                else if (name.StartsWith("Fail:Level:Level", StringComparison.Ordinal)
                    && int.TryParse(name.AsSpan("Fail:Level:Level".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int level))
                {
                    m_LevelsReached[level] = m_LevelsReached.GetValueOrDefault(level) + 1;
                }
                else if (name.StartsWith("Continue_Shown", StringComparison.Ordinal))
                {
                    ContinuesShown++;
                }
                else if (name == "Revive:Score")
                {
                    ContinuesTaken++;
                }
                else if (name.StartsWith("Cosmetic_Unlocked:", StringComparison.Ordinal))
                {
                    string id = name["Cosmetic_Unlocked:".Length..];
                    m_Unlocks[id] = m_Unlocks.GetValueOrDefault(id) + 1;
                }
                break;
            case "event":
                Count("app " + name);
                break;
            default:
                // Other kinds are counted under their own name; a record without a kind lands
                // under the empty name.
                Count(kind);
                break;
        }
    }

    /// <summary>
    /// Numbers use the invariant culture and lines end in \n, so the text does not depend on the
    /// machine's settings.
    /// </summary>
    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(c, $"sessions            {Sessions}\n");
        sb.Append(c, $"runs                {Runs}\n");
        // Guards the division: without sessions the ratio prints as 0.0, and 7 runs in 3 sessions
        // print as 2.3.
        sb.Append(c, $"runs per session    {(Sessions == 0 ? 0 : Runs / (double)Sessions):0.0}\n");
        sb.Append("stage reached       ");
        sb.AppendJoin(", ", m_LevelsReached.Select(l => string.Create(c, $"{l.Key}: {l.Value}")));
        sb.Append('\n');
        sb.Append(c, $"continues           {ContinuesTaken} taken of {ContinuesShown} shown\n");
        sb.Append(c, $"unlocks             {m_Unlocks.Values.Sum()}");
        if (m_Unlocks.Count > 0)
        {
            sb.Append(" (").AppendJoin(", ", m_Unlocks.Select(u => string.Create(c, $"{u.Key} {u.Value}"))).Append(')');
        }
        sb.Append('\n');
        sb.Append("events\n");
        foreach (var (name, count) in m_EventCounts)
        {
            sb.Append(c, $"  {count,7}  {name}\n");
        }
        if (DamagedLines > 0)
        {
            sb.Append(c, $"damaged lines skipped: {DamagedLines}\n");
        }
        return sb.ToString();
    }

    private void Count(string key) => m_EventCounts[key] = m_EventCounts.GetValueOrDefault(key) + 1;

    /// <summary>
    /// Fail:Level:Level3 gives Fail; a name without a colon is returned whole.
    /// </summary>
    private static string Head(string name)
    {
        int colon = name.IndexOf(':', StringComparison.Ordinal);
        return colon < 0 ? name : name[..colon];
    }

    /// <summary>
    /// A missing property or one that is not a string gives an empty text, so such a record is
    /// still counted and not treated as damaged.
    /// </summary>
    private static string Text(JsonElement record, string property) =>
        record.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
}
