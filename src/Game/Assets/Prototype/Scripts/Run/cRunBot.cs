using System.Globalization;
using static cDifficultyProfile;

/// <summary>
/// Plays whole runs headlessly for balancing and soak: each toss aims at the perfect power with an error drawn
/// from the engine's generator, so landings spread over the grades the way a fair player's would. With no
/// character line wired, a goal that is reached is scored by feeding the food to the goal directly.
/// </summary>
public static class cRunBot
{
    /// <summary>How far (in power units) a toss may miss the perfect power, as a share of the poor band.</summary>
    public const float c_Skill = 1.15f;

    public static void Run(World world, int runs, TextWriter output, float frameTime = 1f / 60f)
    {
        var run = Main.PrototypeGameManager;
        var player = world.FindObjectOfType<cPlayer>(includeInactive: true);
        var spawner = world.FindObjectOfType<cPlatformSpawner>(includeInactive: true);
        if (run is null || player is null || spawner is null)
        {
            Log.Error("Bot: the scene has no " + (run is null ? "run manager" : player is null ? "player" : "pan spawner") + "; nothing played.");
            return;
        }
        var landings = new int[(int)eResultRange.COUNT];
        var levels = new List<int>(runs);
        long frames = 0;
        bool Step()
        {
            world.Frame(frameTime);
            frames++;
            return true;
        }
        for (int r = 0; r < runs; r++)
        {
            run.StartIntro();
            Step();
            if (!run.Restart())
            {
                run.OnGameover(true);
                run.StartIntro();
                run.Restart();
            }
            run.QueueStartGame();
            int finished = run.m_nRunsFinished;
            int guard = 0;
            while (run.m_nRunsFinished == finished && guard++ < 200_000)
            {
                if (!run.GetIsInGame() || run.IsTransitioning() || player.m_EndGame || player.m_Launched
                    || player.m_LandingParams.m_fTimer > 0f || player.m_fLerpToPanTimer > 0f || player.m_fEatingTimer > 0f
                    || !(player.m_RigidBody?.IsKinematic ?? false))
                {
                    if (run.GetState() == cPrototypeGameManager.eState.Dead && run.m_bContinueOffered)
                    {
                        run.OnGameover(true);
                    }
                    Step();
                    continue;
                }
                if (player.m_State == cPlayer.eState.SHOOTING)
                {
                    // The food is carried off by the mouth it lands in: the open character's, else the spawner (never the food itself).
                    var open = Main.CharacterManager?.GetOpenCharacter();
                    var mouth = open is { m_MouthColliders.Count: > 0 } ? open.m_MouthColliders[0].Transform : open?.Transform ?? spawner.Transform;
                    player.OnFoodHittingMouth(mouth, open);
                    continue;
                }
                var next = spawner.GetNextPlatform();
                if (next is null)
                {
                    Step();
                    continue;
                }
                float distance = Vector3.Distance(player.Transform.LocalPosition, next.Transform.LocalPosition);
                float band = (spawner.m_DifficultyProfile?.GetRangeAmount(eRangeTypes.POOR_RANGE, next.m_fPanScale, player.m_MaxPassingForce) ?? 1f) * c_Skill;
                float power = MathF.Max(0f, distance + GameRandom.Range(-band, band));
                int hold = Math.Max(1, (int)MathF.Round(player.GetHoldTimeForPower(power) / frameTime));
                player.ProcessTapDown(Vector2.Zero);
                for (int i = 0; i < hold; i++)
                {
                    Step();
                }
                player.ProcessTapUp(Vector2.Zero, Vector2.Zero);
                if (player.m_CurrentResultRange != eResultRange.COUNT && !player.m_bPopping)
                {
                    landings[(int)player.m_CurrentResultRange]++;
                }
                Step();
            }
            levels.Add(run.GetLevel());
        }
        float seconds = frames * frameTime;
        var c = CultureInfo.InvariantCulture;
        output.WriteLine("Bot: " + runs + " runs, " + frames + " frames (" + seconds.ToString("0.0", c) + " s simulated)");
        for (int g = 0; g < landings.Length; g++)
        {
            output.WriteLine("  " + ((eResultRange)g).ToString().PadRight(12) + landings[g]);
        }
        if (levels.Count > 0)
        {
            output.WriteLine("  levels reached: mean " + levels.Average().ToString("0.00", c) + ", max " + levels.Max() + ", runs ending on level 0: " + levels.Count(l => l == 0));
        }
        output.WriteLine("  runs per simulated second: " + (seconds > 0f ? (runs / seconds).ToString("0.000", c) : "0"));
    }
}
