namespace PanHop;

/// <summary>
/// "--autoplay [SKILL]": a <see cref="cAutoPlayer"/> plays the game from the title on, in the window or headless,
/// pressing Play and Restart itself. With "--shots DIR" it asks the host for a picture of each moment worth
/// showing the first time it happens (title, flight, perfect, goal, power (the gauge and the targeting board while powering), shot, eaten, world-card (the card naming the next world), new-world, world-NAME for each world reached, fall (a failed toss on the floor), results, results-count (the XP counting up), results-levelup, unlock, continue-5 and continue-3 when a video is offered, advert-interstitial and
/// advert-video, advert-revived and advert-double-xp-offer/advert-double-xp when the offers are taken), each a short
/// while after the moment so the feedback is on screen. "--fail-from-level N" makes it miss from level N on, so
/// a run reaches the results page.
/// </summary>
public sealed class AutoPlayShots : Component
{
    private static readonly (string Moment, string Shot, float Delay)[] s_Shots =
    [
        ("title", "title", 1.2f),
        ("toss", "flight", 0.3f),
        ("perfect", "flight", 0.3f),
        ("perfect", "perfect", 0.85f),
        ("goal", "goal", 0.6f),
        ("power", "power", 0.3f),
        ("shot", "shot", 0.45f),
        ("eaten", "eaten", 0.12f),
        ("world-card", "world-card", 0.6f),
        ("new-world", "new-world", 0.2f),
        ("fall", "fall", 0.2f),
        ("results", "results", 1.4f),
        ("results", "results-count", 0.75f),
        ("levelup", "results-levelup", 1.6f),
        ("unlock", "unlock", 0.8f),
        ("continue", "continue-5", 0.4f),
        ("continue", "continue-3", 2.5f),
        ("advert-video", "advert-video", 4f),
        ("advert-interstitial", "advert-interstitial", 1.5f),
        ("double-xp-offer", "advert-double-xp-offer", 0.6f),
        ("revived", "advert-revived", 1.2f),
        ("double-xp", "advert-double-xp", 1.2f),
    ];

    private readonly List<(string Path, float At)> m_Pending = [];
    private readonly HashSet<string> m_Taken = [];
    private string? m_Folder;

    public static void Attach(World world, HostOptions options, string skillText)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        float skill = 0f;
        if (skillText != "true" && !float.TryParse(skillText, System.Globalization.NumberStyles.Float, c, out skill))
        {
            Log.Warning("Host", "--autoplay wants a skill (0 plays perfectly, 1 like a fair player), not '" + skillText + "'; playing perfectly.");
            skill = 0f;
        }
        int failFrom = -1;
        if (options.Extra.TryGetValue("fail-from-level", out var failText) && !int.TryParse(failText, System.Globalization.NumberStyles.Integer, c, out failFrom))
        {
            Log.Warning("Host", "--fail-from-level wants a level number, not '" + failText + "'; never failing on purpose.");
            failFrom = -1;
        }
        var go = new GameObject("AutoPlay");
        var player = go.AddComponent<cAutoPlayer>(a =>
        {
            a.m_fSkill = MathF.Max(0f, skill);
            a.m_bDriveMenus = true;
            a.m_iFailFromLevel = failFrom;
            a.m_bWatchVideos = options.Settings.TryGetValue(cAutoPlayer.c_WatchVideosSetting, out var watch) && watch.Trim() is "1" or "true" or "True";
        });
        if (options.Extra.TryGetValue("shots", out var folder))
        {
            var shots = go.AddComponent<AutoPlayShots>(s => s.m_Folder = folder);
            player.Moment += shots.OnMoment;
        }
        GameObject.DontDestroyOnLoad(go);
        Log.Info("Host", "Auto-play on (skill " + skill.ToString(c) + (failFrom >= 0 ? ", missing from level " + failFrom : "") + ").");
    }

    private void OnMoment(string moment)
    {
        // Each world gets its own picture the first time a run reaches it.
        if (moment.StartsWith("world-", StringComparison.Ordinal) && m_Folder is not null && m_Taken.Add(moment))
        {
            m_Pending.Add((Path.Combine(m_Folder, moment + ".png"), Time.UnscaledTime + 0.2f));
            return;
        }
        foreach (var (m, shot, delay) in s_Shots)
        {
            if (m == moment && m_Folder is not null && m_Taken.Add(shot))
            {
                m_Pending.Add((Path.Combine(m_Folder, shot + ".png"), Time.UnscaledTime + delay));
            }
        }
    }

    protected override void Update()
    {
        for (int i = m_Pending.Count - 1; i >= 0; i--)
        {
            if (Time.UnscaledTime >= m_Pending[i].At)
            {
                World.RequestScreenshot(m_Pending[i].Path);
                m_Pending.RemoveAt(i);
            }
        }
    }
}
