using System.Globalization;

namespace Tessera.GameServices.Desktop;

/// <summary>How the desktop game services behave, from the game's settings (<c>--set gameservices.NAME=VALUE</c>).</summary>
public sealed class DesktopGameServicesSettings
{
    public const string c_Delay = "gameservices.delay";
    public const string c_Repeat = "gameservices.repeat";
    public const string c_Fail = "gameservices.fail";
    public const string c_Account = "gameservices.account";
    public const string c_Avatar = "gameservices.avatar";

    /// <summary>Milliseconds before each answer is sent.</summary>
    public int DelayMs { get; init; }

    /// <summary>Every answer is sent twice.</summary>
    public bool Repeat { get; init; }

    public bool FailSignIn { get; init; }

    public bool FailSubmit { get; init; }

    /// <summary>The name of the account the sign-in offers.</summary>
    public string AccountName { get; init; } = "Sam";

    /// <summary>"good", "none", "bad" (not a picture) or "huge" (a picture far over the size limit).</summary>
    public string Avatar { get; init; } = "good";

    public static DesktopGameServicesSettings FromHost()
    {
        var fail = (HostSettings.Get(c_Fail) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        int delay = 0;
        if (HostSettings.Get(c_Delay) is { } text && (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out delay) || delay > 60_000))
        {
            Log.Warning("GameServices", c_Delay + "=" + text + " is not a number of milliseconds up to 60000; answers come at once.");
            delay = 0;
        }
        string avatar = HostSettings.Get(c_Avatar) ?? "good";
        if (avatar is not ("good" or "none" or "bad" or "huge"))
        {
            Log.Warning("GameServices", c_Avatar + "=" + avatar + " is not good, none, bad or huge; a good avatar is sent.");
            avatar = "good";
        }
        return new DesktopGameServicesSettings
        {
            DelayMs = delay,
            Repeat = HostSettings.IsTrue(c_Repeat),
            FailSignIn = fail.Contains("signin") || fail.Contains("all"),
            FailSubmit = fail.Contains("submit") || fail.Contains("all"),
            AccountName = HostSettings.Get(c_Account) is { Length: > 0 and <= 40 } name ? name : "Sam",
            Avatar = avatar,
        };
    }
}
