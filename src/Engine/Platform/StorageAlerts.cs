namespace PanHop.Engine;

/// <summary>
/// Storage problems the player should hear about, once per world: a full disk, or progress that cannot be
/// saved. Whoever meets one raises it; the game shows it.
/// </summary>
public static class StorageAlerts
{
    /// <summary>A write failed because the disk is full.</summary>
    public const string DiskFull = "disk_full";

    /// <summary>A save record's file cannot be read or written, so that record is not being saved.</summary>
    public const string SavingSuspended = "saving_suspended";

    private static readonly WorldEvent<Action<string>> s_Raised = new();
    private static readonly WorldLocal<HashSet<string>> s_Seen = new(static () => new HashSet<string>(StringComparer.Ordinal));

    /// <summary>Raised with the alert's kind the first time it happens in the world.</summary>
    public static event Action<string> Raised
    {
        add => s_Raised.Add(value);
        remove => s_Raised.Remove(value);
    }

    /// <summary>Raises the alert unless the world has already had it; false when it had (or no world runs).</summary>
    public static bool Raise(string kind)
    {
        if (World.Current is null || !s_Seen.Value.Add(kind))
        {
            return false;
        }
        s_Raised.Handlers?.Invoke(kind);
        return true;
    }

    public static bool HasBeenRaised(string kind) => s_Seen.Existing?.Contains(kind) == true;
}
