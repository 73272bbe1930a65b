namespace PanHop.Engine;

/// <summary>
/// The handlers of a static event, kept per world: subscribers of one world never hear another's raises,
/// and disposing a world forgets them. Raising walks a snapshot (delegates are immutable).
/// </summary>
public sealed class WorldEvent<TDelegate> where TDelegate : Delegate
{
    private sealed class Holder
    {
        public TDelegate? Handlers;
    }

    private readonly WorldLocal<Holder> m_Local = new(static () => new Holder());

    public void Add(TDelegate? handler)
    {
        if (handler is null)
        {
            return;
        }
        var holder = m_Local.Value;
        holder.Handlers = (TDelegate?)Delegate.Combine(holder.Handlers, handler);
    }

    public void Remove(TDelegate? handler)
    {
        if (handler is null || m_Local.Existing is not { } holder)
        {
            return;
        }
        holder.Handlers = (TDelegate?)Delegate.Remove(holder.Handlers, handler);
    }

    /// <summary>The current world's handlers, or null when there are none (or no world runs).</summary>
    public TDelegate? Handlers => m_Local.Existing?.Handlers;

    public void Clear()
    {
        if (m_Local.Existing is { } holder)
        {
            holder.Handlers = null;
        }
    }
}
