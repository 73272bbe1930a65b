/// <summary>Two global game events; each starts with an empty handler so raising it never needs a presence test.</summary>
public static class cEventManager
{
    /// <summary>Raised by the run manager when the player's level goes up.</summary>
    public static event Action OnXPLevelIncreased = static () => { };

    /// <summary>Raised by the player on entering goal mode.</summary>
    public static event Action OnShootingBegun = static () => { };

    public static void RaiseXPLevelIncreased() => OnXPLevelIncreased();

    public static void RaiseShootingBegun() => OnShootingBegun();

    /// <summary>Drops every subscriber (tests start from a clean slate).</summary>
    public static void ResetForTests()
    {
        OnXPLevelIncreased = static () => { };
        OnShootingBegun = static () => { };
    }
}
