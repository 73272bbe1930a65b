namespace PanHop;

/// <summary>
/// "--set effects.shots=DIR": pictures of the run's effects the first time each shows, for checking them by eye:
/// the burner's charge at a quarter, half and full power (effects-charge-25/50/100) and each grade group's landing
/// burst (effects-landing-perfect/good/poor). Play with "--autoplay 1" for every grade, or hold a press with
/// "--input-script" for the charge. With "--set effects.share=1" as well, the first results page is shared as the
/// result's share button does it, so the outbox gets its picture.
/// </summary>
public sealed class EffectShots : Component
{
    public const string Setting = "effects.shots";
    public const string ShareSetting = "effects.share";

    private static readonly float[] s_Charges = [0.25f, 0.5f, 1f];

    private readonly HashSet<string> m_Taken = [];
    private readonly List<(string Path, float At)> m_Pending = [];
    private string m_Folder = "";
    private bool m_ShareResult;
    private float m_ResultsSince = -1f;

    public static void Attach(World world, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (!options.Settings.TryGetValue(Setting, out var folder) || folder.Length == 0)
        {
            return;
        }
        var go = new GameObject("EffectShots");
        go.AddComponent<EffectShots>(s =>
        {
            s.m_Folder = folder;
            s.m_ShareResult = options.Settings.TryGetValue(ShareSetting, out var share) && share == "1";
        });
        GameObject.DontDestroyOnLoad(go);
    }

    protected override void LateUpdate()
    {
        foreach (var flames in World.FindObjectsOfType<LumenVFXController>())
        {
            foreach (var level in s_Charges)
            {
                if (flames.m_fChargeTime > 0f && flames.m_fPowerLevel >= level - 0.01f && flames.m_fPowerLevel < level + 0.04f)
                {
                    Take("effects-charge-" + (int)(level * 100f), 0f);
                }
            }
        }
        foreach (var landing in World.FindObjectsOfType<cLandingPFX>())
        {
            foreach (var (part, name) in new[] { (landing.m_Perfect, "perfect"), (landing.m_Good, "good"), (landing.m_Poor, "poor") })
            {
                if (part is { ActiveInHierarchy: true })
                {
                    Take("effects-landing-" + name, 0.08f);
                }
            }
        }
        if (m_ShareResult && Main.UIManager?.IsPageActive(Kivwork.UI.cPage.ePage.RESULTS_SCREEN) == true)
        {
            m_ResultsSince = m_ResultsSince < 0f ? Time.UnscaledTime : m_ResultsSince;
            // Once the page has come to rest and its count-up has run, as a player would press Share.
            if (Time.UnscaledTime - m_ResultsSince > 1.2f && Main.UIManager?.IsTransitioning() == false)
            {
                m_ShareResult = false;
                Main.ScreenShotManager?.TakeScreenshot(Kivwork.UI.cButton.eButton.GAME_RESULT_SHARE);
            }
        }
        for (int i = m_Pending.Count - 1; i >= 0; i--)
        {
            if (Time.UnscaledTime >= m_Pending[i].At)
            {
                World.RequestScreenshot(m_Pending[i].Path);
                m_Pending.RemoveAt(i);
            }
        }
    }

    private void Take(string shot, float delay)
    {
        if (m_Taken.Add(shot))
        {
            m_Pending.Add((Path.Combine(m_Folder, shot + ".png"), Time.UnscaledTime + delay));
        }
    }
}
