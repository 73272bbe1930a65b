/// <summary>
/// The settings given on the command line ("--set NAME=VALUE"), kept with the world. Developer switches only:
/// a player never sets them.
/// </summary>
public static class cDeveloperSettings
{
    /// <summary>"videos=1": every rewarded-video location answers that a video can be shown, so the offers that need one can be seen without an advert plug-in.</summary>
    public const string c_PretendVideos = "videos";

    /// <summary>"developer=1" (or "--developer"): the developer tools in a player build.</summary>
    public const string c_Developer = "developer";

#if DEVELOPER_BUILD
    public const bool c_DeveloperBuild = true;
#else
    public const bool c_DeveloperBuild = false;
#endif

    private static readonly WorldLocal<Dictionary<string, string>> s_Values = new(static () => new(StringComparer.Ordinal));

    /// <summary>Takes the host's settings for this world.</summary>
    public static void Apply(World world, IReadOnlyDictionary<string, string> settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        var values = s_Values.For(world);
        foreach (var (name, value) in settings)
        {
            values[name] = value;
        }
    }

    /// <summary>Whether the developer tools are reachable: a developer build, or "--developer".</summary>
    public static bool IsDeveloper() => c_DeveloperBuild || IsOn(c_Developer);

    /// <summary>True for "1", "true", "yes" or "on" (any case); false when the setting is absent or anything else.</summary>
    public static bool IsOn(string name) =>
        s_Values.Existing is { } values && values.TryGetValue(name, out var value)
        && value.Trim().ToUpperInvariant() is "1" or "TRUE" or "YES" or "ON";
}
