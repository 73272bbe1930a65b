/// <summary>
/// Developer switches among the command line's "--set NAME=VALUE" settings (the host's, kept with the world):
/// a player never sets them.
/// </summary>
public static class cDeveloperSettings
{
    /// <summary>"videos=1": every rewarded-video location answers that a video can be shown, so the offers that need one can be seen without an advert plug-in.</summary>
    public const string c_PretendVideos = "videos";

    /// <summary>"developer=1" (or "--developer"): the developer tools and pages (advert tests, advert locations) in a player build.</summary>
    public const string c_Developer = "developer";

#if DEVELOPER_BUILD
    public const bool c_DeveloperBuild = true;
#else
    public const bool c_DeveloperBuild = false;
#endif

    /// <summary>Whether the developer tools are reachable: a developer build, or "--developer".</summary>
    public static bool IsDeveloper => c_DeveloperBuild || IsOn(c_Developer);

    /// <summary>True for "1", "true", "yes" or "on" (any case); false when the setting is absent or anything else.</summary>
    public static bool IsOn(string name) =>
        HostSettings.Get(name) is { } value && value.Trim().ToUpperInvariant() is "1" or "TRUE" or "YES" or "ON";
}
