namespace PanHop.Engine;

/// <summary>Static access to the current world's <see cref="PhysicsWorld"/> for gameplay code.</summary>
public static class Physics
{
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    private static PhysicsWorld Current => World.Current?.Physics ?? throw new InvalidOperationException("No world is running.");

    public static Vector3 Gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    public static bool Raycast(
        Vector3 origin,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers,
        bool includeTriggers = true) =>
        Current.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        Current.Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>All hits, nearest first (allocates; use <see cref="RaycastNonAlloc"/> on hot paths).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        var list = new List<RaycastHit>();
        Current.RaycastAll(origin, direction, list, maxDistance, layerMask, includeTriggers);
        return [.. list];
    }

    /// <summary>Clears results and fills it with all hits, nearest first; returns the count.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        results.Clear();
        return Current.RaycastAll(origin, direction, results, maxDistance, layerMask, includeTriggers);
    }
}
