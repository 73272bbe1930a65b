namespace PanHop.Engine;

/// <summary>
/// State that belongs to a world but is reached through a static name (the registry, preferences, layers):
/// each world holds its own value, made on first use and dropped with the world, so a closed world leaves
/// nothing behind for the next one.
/// </summary>
public sealed class WorldLocal<T> where T : class
{
    private readonly int m_Index;
    private readonly Func<T> m_Create;
    private T? m_Detached;

    public WorldLocal(Func<T> create)
    {
        m_Create = create;
        m_Index = World.AllocateLocalIndex();
    }

    /// <summary>The current world's value; there must be a current world.</summary>
    public T Value => (World.Current ?? throw new InvalidOperationException("No world is running.")).GetLocal(m_Index, m_Create);

    /// <summary>The current world's value, or null when no world runs (readers that treat "no world" as "empty").</summary>
    public T? ValueOrNull => World.Current?.GetLocal(m_Index, m_Create);

    /// <summary>
    /// For reads only: the current world's value, or with no world a default value that is never written to
    /// (pure code such as a data loader reads layers or paths outside any world).
    /// </summary>
    public T Read => World.Current is { } world ? world.GetLocal(m_Index, m_Create) : m_Detached ??= m_Create();

    /// <summary>The current world's value if it was ever made; never creates one.</summary>
    public T? Existing => World.Current?.PeekLocal(m_Index) as T;

    public T For(World world) => world.GetLocal(m_Index, m_Create);
}
