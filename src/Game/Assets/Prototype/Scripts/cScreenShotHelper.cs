using Kivwork.UI;

/// <summary>
/// Shares a picture of the screen with a text: a share button's request waits for the next frame, then that
/// frame is captured and handed on with the text built from the result (or the food unlocked last). This
/// desktop build has no share sheet, so the share goes to the data folder's outbox (<see cref="cShareSheetStandIn"/>):
/// the frame as "share-N.png" (written by the window host; a headless host has no picture) beside "share-N.txt"
/// with the text, the subject and the address, each written atomically.
/// </summary>
public sealed class cScreenShotHelper : Component
{
    public const string m_ScoreTag = "[SCORE]";
    public const string m_UnlockTag = "[ITEM]";
    public const string m_StoreLinkTag = "[Store Link]";
    public const string m_GameNameTag = "[GameName]";
    public const string c_OutboxFolder = "outbox";
    public const string c_StoreAddress = "https://panhop.example/store";

    public cButton.eButton m_Type = cButton.eButton.COUNT;
    public bool m_bTakeScreenshot;

    /// <summary>Where shares go; the desktop's stands in for a platform share sheet.</summary>
    public cShareSheetStandIn m_ShareSheet = new();

    private readonly Action<int, bool, string> m_OnShared;
    private int m_nPendingShare;
    private string? m_PendingText;
    private string? m_PendingPicture;
    private int m_nRequestFrame = -1;
    private int m_nShares;

    /// <summary>The last share: its text and the picture file asked for (null before the first).</summary>
    public string? m_LastShareText;
    public string? m_LastSharePicture;

    public cScreenShotHelper() => m_OnShared = OnShared;

    /// <summary>Asks for a share of the next frame; only the two share buttons are shares.</summary>
    public void TakeScreenshot(cButton.eButton type)
    {
        m_Type = type;
        m_bTakeScreenshot = true;
        m_nRequestFrame = World.Time.FrameCount;
        Enabled = true;
    }

    protected override void LateUpdate()
    {
        if (!m_bTakeScreenshot)
        {
            m_Type = cButton.eButton.COUNT;
            Enabled = false;
            return;
        }
        // The frame of the press is already being drawn with the press's own page changes pending; the next one shows them.
        if (World.Time.FrameCount <= m_nRequestFrame)
        {
            return;
        }
        var type = m_Type;
        m_bTakeScreenshot = false;
        m_Type = cButton.eButton.COUNT;
        if (BuildShareText(type) is not { } text)
        {
            Log.Warning("Sharing", "A share of " + type + " is no share; dropped.");
            return;
        }
        Share(text);
    }

    /// <summary>The text a share of this kind carries, or null for a kind that shares nothing.</summary>
    public static string? BuildShareText(cButton.eButton type)
    {
        string? text = type switch
        {
            cButton.eButton.SHARE_UNLOCK => Term("Sharing/ShareUnlock").Replace(m_UnlockTag, UnlockedFoodName(), StringComparison.Ordinal),
            cButton.eButton.GAME_RESULT_SHARE => Term("Sharing/ShareScore").Replace(m_ScoreTag, (Main.PrototypeGameManager?.GetScore() ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal),
            _ => null,
        };
        return text?.Replace(m_StoreLinkTag, "", StringComparison.Ordinal).Replace(m_GameNameTag, Term("share/Hashtag"), StringComparison.Ordinal).Trim();
    }

    /// <summary>The food unlocked last; with none (a share before any unlock), the default food's.</summary>
    public static string UnlockedFoodName()
    {
        var themes = Main.ThemeManager;
        var food = themes?.GetLastFoodUnlocked() ?? themes?.GetThemeFromIndex(cThemeManager.eThemeType.FOOD, 0);
        return food?.GetName() ?? "";
    }

    private static string Term(string term) => Localization.TryGetTermTranslation(term, out var text) ? text : term;

    private void Share(string text)
    {
        m_nShares++;
        var folder = AppPaths.Persistent(c_OutboxFolder);
        string stem = "share-" + World.Time.FrameCount + "-" + m_nShares;
        string picture = Path.Combine(folder, stem + ".png");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Sharing", "The outbox " + folder + " cannot be made (" + e.Message + "); nothing is shared.");
            return;
        }
        World.RequestScreenshot(picture);
        string note = "text: " + text + "\nsubject: " + Term("App_Name") + "\naddress: " + c_StoreAddress + "\npicture: " + Path.GetFileName(picture) + "\n";
        m_nPendingShare = m_nShares;
        m_PendingText = text;
        m_PendingPicture = picture;
        Log.Info("Sharing", "Share " + m_nShares + " of the frame after the press goes to the desktop's share sheet (the outbox).");
        m_ShareSheet.Open(m_nShares, folder, stem, note, m_OnShared);
    }

    // The sheet's answer: only the one awaited counts; a repeated or stale one is logged and ignored.
    private void OnShared(int id, bool ok, string what)
    {
        if (id != m_nPendingShare)
        {
            Log.Info("Sharing", "An answer for share " + id + " came late or twice; ignored.");
            return;
        }
        m_nPendingShare = 0;
        if (!ok)
        {
            Log.Warning("Sharing", "The share was not made: " + what + ".");
            return;
        }
        m_LastShareText = m_PendingText;
        m_LastSharePicture = m_PendingPicture;
        Log.Info("Sharing", "No share sheet on this desktop: the share went to the outbox as " + what + " (\"" + m_PendingText + "\").");
    }
}
