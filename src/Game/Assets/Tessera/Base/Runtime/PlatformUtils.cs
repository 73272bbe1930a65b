using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tessera.Base.Runtime;

/// <summary>
/// Device questions, store addresses, URL opening and the share sheet. On the desktop the platform's store page is
/// an overlay drawn in our window, a web address reaches the system's opener only when the setting
/// <see cref="OpenBrowserSetting"/> allows it, and a share goes to the data folder's outbox.
/// </summary>
public static class PlatformUtils
{
    public const string IndeterminateURL = "https://www.kivwork.com/";
    public const string AppStoreURLFormat = "market://details?id={0}";
    public const string AppWebURLFormat = "https://store.kivwork.com/apps/details?id={0}";

    /// <summary>"True" lets a safe https address go to the desktop's opener; otherwise it is only recorded.</summary>
    public const string OpenBrowserSetting = "platform.open-browser";

    /// <summary>Folder of the data folder where shared pictures and their texts are written.</summary>
    public const string OutboxFolder = "outbox";

    private const string c_StoreDetailsPrefix = "market://details?id=";
    private const int c_MaxUrlLength = 2048;

    /// <summary>What became of one <see cref="OpenURL"/> request.</summary>
    public enum OpenOutcome
    {
        Refused = 0,
        StorePage = 1,
        Browser = 2,
        Recorded = 3,
    }

    /// <summary>One request to open an address, in the order they were made.</summary>
    public readonly record struct OpenRequest(string Url, OpenOutcome Outcome);

    /// <summary>One share handed to the sheet: the picture's file (null without one), its text and the clipboard text.</summary>
    public readonly record struct Share(string? PicturePath, string TextPath, string Text);

    /// <summary>Insets in pixels; the effective inset of a side is the larger of the reported and the requested one.</summary>
    public readonly record struct SafeAreaInsets(float Top, float Bottom, float Left, float Right);

    private sealed class State
    {
        public readonly int[] Reported = new int[4];
        public readonly int[] Requested = new int[4];
        public readonly List<OpenRequest> Requests = [];
        public readonly List<Share> Shares = [];
        public string ClipboardText = "";
        public int ShareCount;
    }

    private static readonly WorldLocal<State> s_State = new(static () => new State());

    private static readonly WorldEvent<Action<string>> s_StorePageRequested = new();

    private static readonly WorldEvent<Action<Share>> s_Shared = new();

    /// <summary>Raised with the application identifier of a store address that was accepted.</summary>
    public static event Action<string> StorePageRequested
    {
        add => s_StorePageRequested.Add(value);
        remove => s_StorePageRequested.Remove(value);
    }

    private static readonly WorldEvent<Action<SafeAreaInsets>> s_SafeAreaChanged = new();

    /// <summary>The effective insets may have changed.</summary>
    public static event Action<SafeAreaInsets> SafeAreaChanged
    {
        add => s_SafeAreaChanged.Add(value);
        remove => s_SafeAreaChanged.Remove(value);
    }

    /// <summary>The effective insets: per side the larger of the reported and the requested inset.</summary>
    public static SafeAreaInsets SafeArea
    {
        get
        {
            var s = s_State.Value;
            return new SafeAreaInsets(Math.Max(s.Reported[0], s.Requested[0]), Math.Max(s.Reported[1], s.Requested[1]),
                Math.Max(s.Reported[2], s.Requested[2]), Math.Max(s.Reported[3], s.Requested[3]));
        }
    }

    /// <summary>Insets reported by the platform; told unless every side's requested inset covers both the new and the old report.</summary>
    public static void UpdateSafeArea(int top, int bottom, int left, int right)
    {
        var s = s_State.Value;
        int[] now = [top, bottom, left, right];
        bool covered = true;
        for (int i = 0; i < 4; i++)
        {
            covered &= s.Requested[i] >= now[i] && s.Requested[i] >= s.Reported[i];
            s.Reported[i] = now[i];
        }
        if (!covered)
        {
            s_SafeAreaChanged.Handlers?.Invoke(SafeArea);
        }
    }

    /// <summary>Insets the game asks for (a side left null keeps its value); told when a given side's report is below the new or the old request.</summary>
    public static void UpdateSoftSafeArea(int? top = null, int? bottom = null, int? left = null, int? right = null)
    {
        var s = s_State.Value;
        int?[] asked = [top, bottom, left, right];
        bool changed = false;
        for (int i = 0; i < 4; i++)
        {
            if (asked[i] is int value)
            {
                changed |= s.Reported[i] < value || s.Reported[i] < s.Requested[i];
                s.Requested[i] = value;
            }
        }
        if (changed)
        {
            s_SafeAreaChanged.Handlers?.Invoke(SafeArea);
        }
    }

    /// <summary>Raised after a share was written to the outbox.</summary>
    public static event Action<Share> Shared
    {
        add => s_Shared.Add(value);
        remove => s_Shared.Remove(value);
    }

    /// <summary>Every open request of this run, refused ones too.</summary>
    public static IReadOnlyList<OpenRequest> OpenRequests => s_State.Value.Requests;

    /// <summary>Every share of this run.</summary>
    public static IReadOnlyList<Share> Shares => s_State.Value.Shares;

    /// <summary>The text the last share put on the clipboard (also given to the window's clipboard).</summary>
    public static string ClipboardText => s_State.Value.ClipboardText;

    public static bool TouchPressureSupported => false;

    public static string ModelName => "Desktop";

    public static string GetAppURL(string format, string? appIdentifier) =>
        string.IsNullOrWhiteSpace(appIdentifier) ? IndeterminateURL : string.Format(CultureInfo.InvariantCulture, format, appIdentifier);

    public static string GetAppInStoreURL(string? appIdentifier) => GetAppURL(AppStoreURLFormat, appIdentifier);

    public static string AppInStoreURL => GetAppInStoreURL(TesseraManager.AppIdentifier);

    public static string ShareAppURL => GetAppURL(AppWebURLFormat, TesseraManager.AppIdentifier);

    public static void ShowMoreGames() => OpenURL(IndeterminateURL);

    /// <summary>
    /// Opens a safe address: a store address shows the store-page overlay, https goes to the desktop's opener when
    /// <see cref="OpenBrowserSetting"/> allows it. Anything else (http, file:, javascript:, intent:, custom schemes,
    /// store addresses without a valid application identifier) is refused with a log line. Every request is recorded.
    /// </summary>
    public static OpenOutcome OpenURL(string? url)
    {
        var text = url ?? "";
        var outcome = Classify(text, out string appId);
        if (outcome == OpenOutcome.StorePage)
        {
            Log.Info("Store page for " + appId + ".");
            s_StorePageRequested.Handlers?.Invoke(appId);
        }
        else if (outcome == OpenOutcome.Recorded && HostSettings.IsTrue(OpenBrowserSetting) && StartDesktopOpener(text))
        {
            outcome = OpenOutcome.Browser;
        }
        else if (outcome == OpenOutcome.Recorded)
        {
            Log.Info("Would open " + text + " (the setting " + OpenBrowserSetting + " lets the system's browser open it).");
        }
        else if (outcome == OpenOutcome.Refused)
        {
            Log.Warning("Refused to open \"" + Printable(text) + "\": only https and store addresses are opened.");
        }
        s_State.Value.Requests.Add(new OpenRequest(text, outcome));
        return outcome;
    }

    /// <summary>Whether the address may be opened: <see cref="OpenOutcome.StorePage"/>, <see cref="OpenOutcome.Recorded"/> for https, else refused.</summary>
    public static OpenOutcome Classify(string url, out string appIdentifier)
    {
        appIdentifier = "";
        if (url.Length == 0 || url.Length > c_MaxUrlLength || HasControlOrSpace(url))
        {
            return OpenOutcome.Refused;
        }
        if (url.StartsWith(c_StoreDetailsPrefix, StringComparison.Ordinal))
        {
            string id = url[c_StoreDetailsPrefix.Length..];
            if (!IsReverseDnsIdentifier(id))
            {
                return OpenOutcome.Refused;
            }
            appIdentifier = id;
            return OpenOutcome.StorePage;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || uri.Host.Length == 0
            || uri.UserInfo.Length > 0 || !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            return OpenOutcome.Refused;
        }
        return OpenOutcome.Recorded;
    }

    /// <summary>At least two dot-separated parts, each a letter then letters, digits or '_' (an application identifier).</summary>
    public static bool IsReverseDnsIdentifier(string id)
    {
        if (id.Length is 0 or > 255)
        {
            return false;
        }
        int parts = 0;
        foreach (var part in id.Split('.'))
        {
            if (part.Length == 0 || !char.IsAsciiLetter(part[0]))
            {
                return false;
            }
            foreach (char c in part)
            {
                if (!char.IsAsciiLetterOrDigit(c) && c != '_')
                {
                    return false;
                }
            }
            parts++;
        }
        return parts >= 2;
    }

    /// <summary>Encodes nothing itself: hands a PNG already made, its text and an address to the share sheet.</summary>
    /// <param name="title">The sheet's title.</param>
    /// <param name="subject">The text shared with the picture.</param>
    /// <param name="imageData">PNG bytes, or null/empty to share the text alone.</param>
    /// <param name="url">An address appended to the text (may be empty).</param>
    /// <returns>The share as written, or null when the outbox could not be written (logged).</returns>
    public static Share? ShowShareSheet(string title, string subject, byte[]? imageData, string url)
    {
        var state = s_State.Value;
        int n = ++state.ShareCount;
        string folder = AppPaths.Persistent(OutboxFolder);
        string stem = "share-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + n.ToString(CultureInfo.InvariantCulture);
        var text = new StringBuilder();
        text.Append(subject);
        if (url.Length > 0)
        {
            text.Append(' ').Append(url);
        }
        string shared = text.ToString();
        string? picture = null;
        try
        {
            Directory.CreateDirectory(folder);
            if (imageData is { Length: > 0 })
            {
                picture = Path.Combine(folder, stem + ".png");
                if (!AtomicFile.TryWriteAllBytes(picture, imageData))
                {
                    Log.Warning("The shared picture could not be written to the outbox.");
                    return null;
                }
            }
            string textPath = Path.Combine(folder, stem + ".txt");
            if (!AtomicFile.TryWriteAllText(textPath, title + "\n" + shared + "\n"))
            {
                Log.Warning("The shared text could not be written to the outbox.");
                return null;
            }
            state.ClipboardText = shared;
            Clipboard.SetText(shared);
            var share = new Share(picture, textPath, shared);
            state.Shares.Add(share);
            Log.Info("Shared \"" + title + "\" to " + (picture ?? textPath) + "; its text is on the clipboard.");
            s_Shared.Handlers?.Invoke(share);
            return share;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The share could not be written to the outbox (" + e.Message + ").");
            return null;
        }
    }

    /// <summary>The desktop has no splash of its own to remove; kept so the loading screen's call has a target.</summary>
    public static void RemoveSplash() => Log.Info("Splash removal: nothing to remove on this platform.");

    /// <summary>Writes a line to the log with the framework's tag.</summary>
    public static void TimestampLog(string text) => Log.Info("Tessera: " + text);

    // No shell: the address is one argument of the opener, never parsed as a command line.
    private static bool StartDesktopOpener(string url)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var info = new ProcessStartInfo(opener) { UseShellExecute = false };
            info.ArgumentList.Add(url);
            using var process = Process.Start(info);
            Log.Info("Opened " + url + " with " + opener + ".");
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("The system could not open " + url + " (" + e.Message + ").");
            return false;
        }
    }

    private static bool HasControlOrSpace(string text)
    {
        foreach (char c in text)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                return true;
            }
        }
        return false;
    }

    // A refused address is shown in the log without its control characters.
    private static string Printable(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, 200));
        foreach (char c in text.AsSpan(0, Math.Min(text.Length, 200)))
        {
            sb.Append(char.IsControl(c) ? '?' : c);
        }
        return sb.ToString();
    }
}
