/// <summary>Two game-wide events, kept per world (raising one with no listener does nothing).</summary>
public static class cEventManager
{
    /// <summary>Raised by the run manager when the player's level goes up.</summary>
    public static event Action OnXPLevelIncreased
    {
        add => s_OnXPLevelIncreased.Add(value);
        remove => s_OnXPLevelIncreased.Remove(value);
    }

    private static readonly WorldEvent<Action> s_OnXPLevelIncreased = new();

    /// <summary>Raised by the player on entering goal mode.</summary>
    public static event Action OnShootingBegun
    {
        add => s_OnShootingBegun.Add(value);
        remove => s_OnShootingBegun.Remove(value);
    }

    private static readonly WorldEvent<Action> s_OnShootingBegun = new();

    public static void RaiseXPLevelIncreased() => s_OnXPLevelIncreased.Handlers?.Invoke();

    public static void RaiseShootingBegun() => s_OnShootingBegun.Handlers?.Invoke();
}
