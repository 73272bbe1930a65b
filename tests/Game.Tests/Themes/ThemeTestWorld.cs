/*
 * Builds the save system, run manager and theme manager that the theme tests share, and takes them
 * down again. The constructor's order matters: the save system starts, beforeStart edits the
 * record, both managers are added in one creation batch, and configure adjusts the theme list
 * before that batch ends. An optional first step then starts the managers. Fixture and Theme are
 * static, so a test can also build foods without a world.
 */
using PanHop.Game.Tests.Persistence;

namespace PanHop.Game.Tests.Themes;

/// <summary>
/// The save system plus a theme manager over a small food list (or the shipped one), on a headless host:
/// 0 pancake (default, level 0), 1 waffle (level 2), 2 egg (score 50), 3 doughnut (2 videos), 4 toast (like),
/// 5 cookie (level 3, stage 6), 6 sushi (1 video).
/// </summary>
internal sealed class ThemeTestWorld : IDisposable
{
    private readonly TempDirectory m_Folder;
    /// <summary>
    /// True only when no folder was passed in; a caller's folder must outlive this world so that a
    /// second one can load the same save.
    /// </summary>
    private readonly bool m_OwnsFolder;

    public ThemeTestWorld(Action<cThemeManager>? configure = null, bool shippedData = false, bool start = true, TempDirectory? folder = null, Action<cSaveDataComponent_Player.cSaveDataPlayer>? beforeStart = null)
    {
        m_OwnsFolder = folder is null;
        m_Folder = folder ?? new TempDirectory();
        // Limits only what reaches the console; Log.Capture still receives warnings, which several
        // tests count.
        Log.ConsoleLevel = LogLevel.Error;
        Save = SaveTestWorld.Start(m_Folder.Path);
        beforeStart?.Invoke(Save.PlayerRecord);
        Host.World.BeginCreationBatch();
        var managers = new GameObject("Managers");
        RunManager = managers.AddComponent<cPrototypeGameManager>();
        Themes = managers.AddComponent<cThemeManager>();
        if (!shippedData)
        {
            Themes.m_AllThemes = [new cTheme(cThemeManager.eThemeType.FOOD, Fixture())];
        }
        // Runs after the fixture is installed, so a test can change its themes or replace a list.
        configure?.Invoke(Themes);
        Host.World.EndCreationBatch();
        if (start)
        {
            Host.Step();
        }
    }

    public SaveTestWorld Save { get; }

    public HeadlessHost Host => Save.Host;

    public cPrototypeGameManager RunManager { get; }

    public cThemeManager Themes { get; }

    public cSaveDataComponent_Player.cSaveDataPlayer Record => Save.PlayerRecord;

    public TempDirectory Folder => m_Folder;

    /// <summary>
    /// Returns new themes on each call, so a test may change them freely. The array position is the
    /// index the tests use, so reordering or inserting foods breaks their expected numbers.
    /// </summary>
    public static cFoodTheme[] Fixture()
    {
        cFoodTheme[] themes =
        [
            Theme("pancake", cThemeManager.eUnlockMethod.XP, t => t.m_Default = true),
            Theme("waffle", cThemeManager.eUnlockMethod.XP, t => t.m_iXPLevel = 2),
            Theme("fried_egg", cThemeManager.eUnlockMethod.SCORE, t => t.m_iScoreToUnlock = 50),
            Theme("doughnut", cThemeManager.eUnlockMethod.VideoWatches, t => t.m_iVideoWatchesRequired = 2),
            Theme("toast", cThemeManager.eUnlockMethod.FacebookLike, t => t.m_iStageToUnlock = 4),
            Theme("cookie", cThemeManager.eUnlockMethod.XP, t => (t.m_iXPLevel, t.m_iStageToUnlock) = (3, 6)),
            Theme("sushi", cThemeManager.eUnlockMethod.VIDEO_1, t => t.m_iVideoWatchesRequired = 1),
        ];
        for (int i = 0; i < themes.Length; i++)
        {
            // Prepared only after the callbacks above have set the fields, so it works on the
            // final values.
            themes[i].Prepare("fixture " + i);
        }
        return themes;
    }

    public static cFoodTheme Theme(string model, cThemeManager.eUnlockMethod method, Action<cFoodTheme>? set = null)
    {
        var theme = new cFoodTheme { m_sID = model, m_sModel = model, m_eUnlockMethod = method };
        // Runs last, so the callback can override the id or method set above. Prepare is left to
        // the caller.
        set?.Invoke(theme);
        return theme;
    }

    public void Dispose()
    {
        // The save system goes first because its files are in the folder deleted next.
        Save.Dispose();
        if (m_OwnsFolder)
        {
            m_Folder.Dispose();
        }
    }
}
