using System.Collections;
using System.Globalization;
using static cDifficultyProfile;

/// <summary>
/// Plays whole runs headlessly for balancing and soak with a <see cref="cAutoPlayer"/> whose tosses miss the
/// perfect power the way a fair player's would, and prints the landings by grade, the levels reached, the goal
/// shots and the runs per simulated second. It is a plan the host runs (<see cref="HostCore.Run"/>): each step
/// readies the world for one frame, and the plan ends once the runs are played and the figures printed.
/// </summary>
public static class cRunBot
{
    /// <summary>How far (in power units) a toss may miss the perfect power, as a share of the poor band.</summary>
    public const float c_Skill = 1.15f;

    /// <summary>A run still going after this many frames (an hour of play at 60 fps) is stuck.</summary>
    public const int c_MaxFramesPerRun = 216_000;

    /// <summary>Plays the runs, one host frame per step, then prints the figures.</summary>
    /// <param name="world">The world the game runs in.</param>
    /// <param name="runs">Whole runs to play.</param>
    /// <param name="output">Where the figures are printed.</param>
    /// <param name="frameTime">Seconds per frame of the host that runs the plan, for the simulated time.</param>
    /// <param name="skill">How far a toss may miss the perfect power, as a share of the poor band (0 plays perfectly).</param>
    public static IEnumerator Play(World world, int runs, TextWriter output, float frameTime = 1f / 60f, float skill = c_Skill)
    {
        var run = Main.PrototypeGameManager;
        var player = world.FindObjectOfType<cPlayer>(includeInactive: true);
        var spawner = world.FindObjectOfType<cPlatformSpawner>(includeInactive: true);
        if (run is null || player is null || spawner is null)
        {
            Log.Error("Bot: the scene has no " + (run is null ? "run manager" : player is null ? "player" : "pan spawner") + "; nothing played.");
            yield break;
        }
        // The figures are a practised player's: lessons would forgive its early misses.
        Main.FTUEManager?.CompleteAllFTUE();
        var bot = new GameObject("Bot").AddComponent<cAutoPlayer>(a => a.m_fSkill = skill);
        var landings = bot.m_Landings;
        var levels = new List<int>(runs);
        long frames = 0;
        for (int r = 0; r < runs; r++)
        {
            run.StartIntro();
            frames++;
            yield return null;
            if (!run.Restart())
            {
                run.OnGameover(true);
                run.StartIntro();
                run.Restart();
            }
            run.QueueStartGame();
            int finished = run.m_nRunsFinished;
            int guard = 0;
            for (; run.m_nRunsFinished == finished && guard < c_MaxFramesPerRun; guard++)
            {
                frames++;
                yield return null;
            }
            if (guard >= c_MaxFramesPerRun)
            {
                Log.Error("Bot: run " + (r + 1) + " had not finished after " + c_MaxFramesPerRun + " frames (player " + player.m_State + ", "
                    + player.m_ShootingState + ", run " + run.GetState() + "); going on with the next.");
            }
            levels.Add(run.GetLevel());
        }
        GameObject.Destroy(bot.GameObject);
        float seconds = frames * frameTime;
        var c = CultureInfo.InvariantCulture;
        output.WriteLine("Bot: " + runs + " runs at skill " + skill.ToString("0.##", c) + ", " + frames + " frames (" + seconds.ToString("0.0", c) + " s simulated)");
        for (int g = 0; g < landings.Length; g++)
        {
            output.WriteLine("  " + ((eResultRange)g).ToString().PadRight(12) + landings[g]);
        }
        if (levels.Count > 0)
        {
            output.WriteLine("  levels reached: mean " + levels.Average().ToString("0.00", c) + ", max " + levels.Max() + ", runs ending on level 0: " + levels.Count(l => l == 0));
        }
        output.WriteLine("  goal shots: " + bot.m_nShots + ", eaten " + bot.m_nShotsEaten);
        output.WriteLine("  runs per simulated second: " + (seconds > 0f ? (runs / seconds).ToString("0.000", c) : "0"));
    }
}
