namespace PanHop.Engine;

/// <summary>
/// The world's order of component types: lower values are created, started and updated first. Types
/// without an entry take 0; ties keep creation order.
/// </summary>
public static class ScriptOrder
{
    private static readonly WorldLocal<Dictionary<Type, int>> s_Table = new(static () => []);

    private static Dictionary<Type, int> Order => s_Table.Value;

    public static void Set(Type type, int order) => Order[type] = order;

    public static void Set<T>(int order) => Set(typeof(T), order);

    public static int Get(Type type) => Order.TryGetValue(type, out int v) ? v : 0;

    /// <summary>Sets the types' order to their positions in the list, from the given start.</summary>
    public static void SetTable(IEnumerable<Type> types, int start = -1000)
    {
        int order = start;
        foreach (var t in types)
        {
            Order[t] = order++;
        }
    }
}
