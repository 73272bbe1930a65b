using Kivwork.UI;
using static Kivwork.UI.cPage;

namespace PanHop;

/// <summary>
/// "--page NAME": once the title is up and at rest, opens the page NAME over the running game, with whatever the
/// game holds at that moment, and logs the pages then showing, for screenshots and scripted checks.
/// </summary>
public sealed class PageOpener : Component
{
    private ePage m_Page;
    private bool m_Opened;
    private bool m_Reported;

    /// <summary>The names "--page" takes: every page identifier but <see cref="ePage.NOT_SET"/>.</summary>
    public static IReadOnlyList<string> PageNames { get; } = [.. Enum.GetValues<ePage>().Where(p => p != ePage.NOT_SET).Select(p => p.ToString())];

    /// <summary>The page a name stands for (any letter case), or null.</summary>
    public static ePage? Parse(string name)
    {
        foreach (var page in Enum.GetValues<ePage>())
        {
            if (page != ePage.NOT_SET && string.Equals(page.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                return page;
            }
        }
        return null;
    }

    /// <summary>Null when the options name no page or a known one, else the refusal with the list of names.</summary>
    public static string? Check(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Extra.TryGetValue("page", out var name) && Parse(name) is null)
        {
            return "--page wants one of " + string.Join(", ", PageNames) + ", not '" + name + "'.";
        }
        return null;
    }

    public static void Attach(World world, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (!options.Extra.TryGetValue("page", out var name) || Parse(name) is not { } page)
        {
            return;
        }
        var go = new GameObject("PageOpener");
        go.AddComponent<PageOpener>(o => o.m_Page = page);
        GameObject.DontDestroyOnLoad(go);
    }

    protected override void Update()
    {
        var gm = Main.GameManager;
        var ui = Main.UIManager;
        if (gm is null || ui is null || ui.IsTransitioning() || gm.IsTransitioning())
        {
            return;
        }
        if (!m_Opened)
        {
            if (gm.m_State != cGameManager.eState.TITLE_SCREEN)
            {
                return;
            }
            m_Opened = true;
            Log.Info("Host", "--page: opening " + m_Page + " over " + gm.m_State + ".");
            ui.ShowPage(m_Page);
            return;
        }
        if (!m_Reported)
        {
            m_Reported = true;
            Log.Info("Host", "--page: " + m_Page + (ui.IsPageActive(m_Page) ? " is open" : " did not open") + "; pages showing: " + ShowingPages(ui) + "; state " + gm.m_State + ".");
            Enabled = false;
        }
    }

    private static string ShowingPages(cUIManager ui) =>
        string.Join(", ", Enum.GetValues<ePage>().Where(p => ui.TryGetPage(p) is { } page && page.IsPageActive()));
}
