/*
 * Turns game events, such as a newer version being reported or a wallpaper save failing, into
 * alerts, and acts on the player's answer. Callers pass through Open, which queues the request on
 * the platform side and keeps its type under the returned id. The answer returns through the
 * handlers registered in Awake, and onNativeAlertCallback uses the id to find the type and decide
 * whether to open the store page or the settings. The id map has no lock, so opening and answering
 * belong on the main thread.
 */
using System.Globalization;
using Tessera.Base.Runtime;
using Tessera.RemoteData;

/// <summary>
/// Scene service for native alerts, update prompts and screenshots; registers itself in <see cref="Main"/> when
/// created. Alerts are built on the platform's own thread from one locked queue and shown, one at a time, as
/// overlays in our window; each answer comes back as a message naming the dialog it answers.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "A component's end of life is OnDestroy, where the platform side is disposed.")]
public class KivApp : Component
{
    public const string c_ObjectName = "KivApp";
    public const string AlertKind = "alert";

    /// <summary>
    /// Decides what an answer does. The queued request carries no type, so the type is known only
    /// here, through the id map.
    /// </summary>
    public enum eNativeMessageType
    {
        NATIVE_MESSAGE_STANDARD = 0,
        NATIVE_MESSAGE_GO_TO_SETTINGS = 1,
        NATIVE_MESSAGE_FORCE_UPDATE_VERSION = 2,
        NATIVE_MESSAGE_SUGGEST_UPDATE_VERSION = 3,
    }

    /// <summary>The update prompts asked for so far: true for a forced update, false for an optional one.</summary>
    public readonly List<bool> m_UpdatePrompts = [];

    /// <summary>
    /// When false, the built-in English fallbacks are used and no term is looked up.
    /// </summary>
    public bool m_UseTermTranslation = true;

    /// <summary>
    /// Set when a dialog is queued, not when it is drawn: with two queued in a row it already names
    /// the second while the first is on screen.
    /// </summary>
    public eNativeMessageType m_LastNativeMessageType;

    /// <summary>
    /// Chooses the form of the save-failure alert: with a Settings button when true, a plain OK
    /// when false. Awake sets it to true, so an earlier value is lost.
    /// </summary>
    public bool m_CanAccessOSSettings;

    public bool m_ShowingNativeMessage;

    /// <summary>Each dialog answered, in order: its type and the button code.</summary>
    public readonly List<(eNativeMessageType Type, int Button)> m_Answers = [];

    /// <summary>
    /// Dialogs queued or on screen and not yet answered, keyed by id. The platform side counts ids
    /// up from 1, so the smallest key is the oldest dialog.
    /// </summary>
    private readonly Dictionary<int, eNativeMessageType> m_OpenDialogs = [];
    private KivApp_AndroidJava? m_Native;
    private readonly Action<bool> m_OnVersionUpdateIndicated;

    public KivApp() => m_OnVersionUpdateIndicated = OnVersionUpdateIndicated;

    /// <summary>The platform side: its queue and its thread.</summary>
    public KivApp_AndroidJava? Native => m_Native;

    public bool IsShowingNativeMessage() => m_ShowingNativeMessage;

    public eNativeMessageType GetLastShownNativeMessage() => m_LastNativeMessageType;

    public string GetAppName() => Text("App/Name", "PanHop");

    public void ShowNativeAlert(string title, string message, string cancelButton) =>
        ShowNativeAlert(eNativeMessageType.NATIVE_MESSAGE_STANDARD, title, message, cancelButton);

    public void ShowNativeAlertTwoButtons(string title, string message, string cancelButton, string otherButton) =>
        ShowNativeAlertTwoButtons(eNativeMessageType.NATIVE_MESSAGE_STANDARD, title, message, cancelButton, otherButton);

    public void ShowNativeAlert(eNativeMessageType type, string title, string message, string cancelButton) => Open(type, title, message, cancelButton, null);

    public void ShowNativeAlertTwoButtons(eNativeMessageType type, string title, string message, string cancelButton, string otherButton) =>
        Open(type, title, message, cancelButton, otherButton);

    public void ShowVersionUpdate()
    {
        // Remote data may report the update again while the prompt is still waiting; a second copy
        // is not queued. Once answered, a later report prompts again.
        if (IsOpen(eNativeMessageType.NATIVE_MESSAGE_SUGGEST_UPDATE_VERSION))
        {
            return;
        }
        ShowNativeAlertTwoButtons(eNativeMessageType.NATIVE_MESSAGE_SUGGEST_UPDATE_VERSION, Text("System/SYS_NEW_VERSION_01", "New Version"),
            Text("System/SYS_NEW_VERSION_03", "A new version is available. Update now?"), Text("System/SYS_NOTNOW_01", "Not Now"), Text("System/SYS_OK_01", "OK"));
    }

    public void ShowVersionForceUpdate()
    {
        if (IsOpen(eNativeMessageType.NATIVE_MESSAGE_FORCE_UPDATE_VERSION))
        {
            return;
        }
        ShowNativeAlert(eNativeMessageType.NATIVE_MESSAGE_FORCE_UPDATE_VERSION, Text("System/SYS_NEW_VERSION_01", "New Version"),
            Text("System/SYS_NEW_VERSION_02", "A new version is available. Update now?"), Text("System/SYS_OK_01", "OK"));
    }

    /// <summary>
    /// A dialog was answered: "ID:CODE" names the dialog, a bare "CODE" answers the oldest one open. The answer acts
    /// on the type of the dialog it answers, not on whichever was shown last.
    /// </summary>
    public void onNativeAlertCallback(string data)
    {
        int id = -1;
        string code = data;
        int colon = data.IndexOf(':', StringComparison.Ordinal);
        // "3:1" gives id 3 and code "1". NumberStyles.None accepts digits only, so a parsed id is
        // never negative and -1 can stand for "no id given". With no valid id before the colon the
        // whole text stays the code and fails the next parse.
        if (colon > 0 && int.TryParse(data.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out int parsedId))
        {
            id = parsedId;
            code = data[(colon + 1)..];
        }
        // An unreadable code returns before anything is removed, so the dialog still counts as
        // open.
        if (!int.TryParse(code, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int button))
        {
            Log.Warning("Can't determine the button press");
            return;
        }
        Log.Info("Button pressed = " + button.ToString(CultureInfo.InvariantCulture));
        if (id < 0 && m_OpenDialogs.Count > 0)
        {
            id = m_OpenDialogs.Keys.Min();
        }
        // An id that is not open, or an answer with nothing open, takes the type of the dialog
        // queued last; it is still recorded in m_Answers.
        if (!m_OpenDialogs.Remove(id, out var type))
        {
            type = m_LastNativeMessageType;
        }
        m_Answers.Add((type, button));
        switch (type)
        {
            case eNativeMessageType.NATIVE_MESSAGE_SUGGEST_UPDATE_VERSION when button == 1:
            // No button condition: this prompt has a single button, whose code is 0, so any answer
            // leads to the store.
            case eNativeMessageType.NATIVE_MESSAGE_FORCE_UPDATE_VERSION:
                PlatformUtils.OpenURL(PlatformUtils.AppInStoreURL);
                break;
            case eNativeMessageType.NATIVE_MESSAGE_GO_TO_SETTINGS when button == 1:
                OpenSettings();
                break;
        }
        // Stays true while others wait: with dialogs 3 and 4 open, answering 3 leaves it set until
        // 4 is answered.
        m_ShowingNativeMessage = m_OpenDialogs.Count > 0;
    }

    public void onImageSaveSuccess(string message)
    {
        _ = message;
        Log.Info("Image Save Succeeded");
    }

    public void onImageSaveFailed(string message)
    {
        _ = message;
        Log.Warning("Image Save Failed");
        string title = Text("System/SYS_ERR_01", "Error");
        // The placeholder is replaced after the lookup, so translations must keep [GameName]
        // exactly, including case.
        string text = Text("System/SYS_WALL_SAVE_ERR_01", "The wallpaper could not be saved to your camera roll. Please check your settings to ensure [GameName] has permission to save to your photos and you have enough free space.")
            .Replace("[GameName]", GetAppName(), StringComparison.Ordinal);
        if (m_CanAccessOSSettings)
        {
            // Cancel goes first and Settings second because the second button reports code 1, the
            // one that opens the settings.
            ShowNativeAlertTwoButtons(eNativeMessageType.NATIVE_MESSAGE_GO_TO_SETTINGS, title, text, Text("System/SYS_CANCEL_01", "Cancel"), Text("System/SYS_SETTINGS_01", "Settings"));
        }
        else
        {
            ShowNativeAlert(eNativeMessageType.NATIVE_MESSAGE_STANDARD, title, text, Text("System/SYS_OK_01", "OK"));
        }
    }

    /// <summary>The desktop has no system settings screen to open for the game: logged.</summary>
    public void OpenSettings() => Log.Info("System settings: not available on this platform.");

    public bool RequestNativeAppReview() => false;

    public bool IsOtherAudioPlaying() => false;

    protected override void Awake()
    {
        Main.KivApp = this;
        Main.ClassInitialised(this);
        m_CanAccessOSSettings = true;
        // Starts the platform's UI thread, which needs the running world to post dialogs to its
        // main thread.
        m_Native = new KivApp_AndroidJava(World.Current ?? throw new InvalidOperationException("No world is running."));
        NativeMessages.Register(c_ObjectName, nameof(onNativeAlertCallback), onNativeAlertCallback);
        NativeMessages.Register(c_ObjectName, nameof(onImageSaveSuccess), onImageSaveSuccess);
        NativeMessages.Register(c_ObjectName, nameof(onImageSaveFailed), onImageSaveFailed);
    }

    protected override void OnEnable() => cRemoteDataManager.VersionUpdateIndicated += m_OnVersionUpdateIndicated;

    protected override void OnDisable() => cRemoteDataManager.VersionUpdateIndicated -= m_OnVersionUpdateIndicated;

    protected override void OnDestroy()
    {
        // Wakes the UI thread from either of its waits and gives it up to two seconds to end;
        // requests still queued are not shown.
        m_Native?.Dispose();
        NativeMessages.Unregister(c_ObjectName, nameof(onNativeAlertCallback));
        NativeMessages.Unregister(c_ObjectName, nameof(onImageSaveSuccess));
        NativeMessages.Unregister(c_ObjectName, nameof(onImageSaveFailed));
    }

    private void OnVersionUpdateIndicated(bool forceUpdate)
    {
        // Records each report, even when an open prompt of the same kind keeps a new one from
        // being queued.
        m_UpdatePrompts.Add(forceUpdate);
        Log.Info(forceUpdate ? "This version of the game is no longer supported: the update prompt is shown." : "A newer version of the game is available: the update prompt is shown.");
        if (forceUpdate)
        {
            ShowVersionForceUpdate();
        }
        else
        {
            ShowVersionUpdate();
        }
    }

    private bool IsOpen(eNativeMessageType type) => m_OpenDialogs.ContainsValue(type);

    private void Open(eNativeMessageType type, string title, string message, string first, string? second)
    {
        m_LastNativeMessageType = type;
        m_ShowingNativeMessage = true;
        // On the main thread the answer cannot arrive before the id is stored below, since drawing
        // the dialog is posted to that same thread. Before Awake there is no platform side:
        // nothing is queued and the type is kept under -1.
        int id = m_Native?.Enqueue(title, message, first, second) ?? -1;
        m_OpenDialogs[id] = type;
    }

    /// <summary>
    /// A missing term and an empty translation both give the fallback, so a button or title is not
    /// left blank by the lookup.
    /// </summary>
    private string Text(string term, string fallback) =>
        m_UseTermTranslation && Localization.TryGetTermTranslation(term, out var text) && text.Length > 0 ? text : fallback;
}
