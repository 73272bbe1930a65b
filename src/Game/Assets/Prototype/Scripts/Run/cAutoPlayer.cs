using static cDifficultyProfile;

/// <summary>
/// Plays the game frame by frame through the player's own tap calls, in the window or headless: each toss holds
/// for the perfect power plus an error drawn from the engine's generator, the goal shot locks the aim near the
/// open mouth and fires when the bouncing marker reaches the power that carries the food there. Holds are timed
/// by the player's own charge clock, so any frame rate plays the same. With <see cref="m_bDriveMenus"/> it
/// also presses Play on the title and Restart on the results page. Without a character line (a bare run) a
/// goal that is reached is scored by feeding the food to the goal directly.
/// </summary>
public sealed class cAutoPlayer : Component
{
    /// <summary>How far a toss may miss the perfect power, as a share of the poor band (0: always perfect).</summary>
    public float m_fSkill = 1.15f;

    /// <summary>Press Play and Restart through the game manager, as a player at the window would.</summary>
    public bool m_bDriveMenus;

    private bool m_bContinueSeen;

    /// <summary>Take the rewarded offers (the continue, double XP) instead of letting them go, and watch each video to its end.</summary>
    public bool m_bWatchVideos;

    /// <summary>Setting that turns <see cref="m_bWatchVideos"/> on for "--autoplay".</summary>
    public const string c_WatchVideosSetting = "autoplay.videos";

    private int m_iAdvertSeen;
    private float m_fOfferTimer;
    private bool m_bDoubleTaken;

    /// <summary>Seconds a menu stays up before the player presses on.</summary>
    public float m_fMenuDelay = 1.5f;

    /// <summary>Levels played well before every toss deliberately flies too far (-1: never).</summary>
    public int m_iFailFromLevel = -1;

    /// <summary>Added to the goal shot's predicted marker power (0: aim for the mouth).</summary>
    public float m_fShotPowerOffset;

    /// <summary>Seconds the food rests on its pan before the player acts, as a person would take (0: at once).</summary>
    public float m_fReactionTime;

    /// <summary>Landings by grade since the player was created.</summary>
    public readonly int[] m_Landings = new int[(int)eResultRange.COUNT];

    /// <summary>Goal shots fired, and those that were eaten.</summary>
    public int m_nShots;
    public int m_nShotsEaten;

    private const float c_AimTolerance = 0.75f;
    private const float c_ShotError = 0.12f;
    private const float c_AimError = 4f;

    private cPlayer? m_Player;
    private cPlatformSpawner? m_Spawner;
    private float m_fHold = -1f;
    private float m_fAimYaw = float.NaN;
    private float m_fShotPower = float.NaN;
    private float m_fMenuTimer;
    private bool m_bShotCounted;
    private string? m_sWorld;
    private bool m_bTitleSeen;
    private bool m_bWorldCardSeen;
    private float m_fReadyTime;

    private bool m_bFallSeen;

    /// <summary>Raised when something worth a picture happens ("perfect", "flight", "goal", "eaten", "results", ...).</summary>
    public event Action<string>? Moment;

    private cPlayer? Player => m_Player is { IsDestroyed: false } ? m_Player : m_Player = World.FindObjectOfType<cPlayer>(includeInactive: true);

    private cPlatformSpawner? Spawner => m_Spawner is { IsDestroyed: false } ? m_Spawner : m_Spawner = World.FindObjectOfType<cPlatformSpawner>(includeInactive: true);

    protected override void Update()
    {
        var run = Main.PrototypeGameManager;
        var player = Player;
        if (run is null || player is null)
        {
            return;
        }
        bool card = (Main.UIManager?.IsPageActive(Kivwork.UI.cPage.ePage.TRANSITION_SCREEN) ?? false) && cWorldTitleCard.WorldComingIn(run.m_SchemeManager) is not null;
        if (card && !m_bWorldCardSeen)
        {
            Moment?.Invoke("world-card");
        }
        m_bWorldCardSeen = card;
        TellRewards();
        if (WatchAdvert())
        {
            return;
        }
        if (m_bWatchVideos && TakeOffer(run))
        {
            return;
        }
        if (m_bDriveMenus && DriveMenus(run))
        {
            return;
        }
        if (run.GetState() == cPrototypeGameManager.eState.Dead && run.m_bContinueOffered)
        {
            // A shown offer is left to its countdown, as a player who watches no video would; else declined at once.
            if (Main.UIManager?.IsPageActive(Kivwork.UI.cPage.ePage.CONTINUE_SCREEN) ?? false)
            {
                if (!m_bContinueSeen)
                {
                    m_bContinueSeen = true;
                    Moment?.Invoke("continue");
                }
                return;
            }
            run.OnGameover(true);
            return;
        }
        m_bContinueSeen = false;
        bool fallen = player.IsEndGameSet() && player.m_State == cPlayer.eState.PASSING;
        if (fallen && !m_bFallSeen)
        {
            Moment?.Invoke("fall");
        }
        m_bFallSeen = fallen;
        if (m_bShotCounted && player.m_fEatingTimer.Running)
        {
            m_bShotCounted = false;
            m_nShotsEaten++;
            Moment?.Invoke("eaten");
        }
        if (player.m_TapDown)
        {
            HoldOrRelease(player);
            return;
        }
        if (!IsReady(run, player))
        {
            m_fReadyTime = 0f;
            return;
        }
        if (m_fReadyTime < m_fReactionTime)
        {
            m_fReadyTime += Time.DeltaTime;
            return;
        }
        if (player.m_State == cPlayer.eState.SHOOTING)
        {
            Shoot(player);
        }
        else
        {
            BeginToss(run, player);
        }
    }

    private int m_nRevives;
    private int m_nDoubles;

    private void TellRewards()
    {
        if (Main.VideoAdsManager is not { } videos)
        {
            return;
        }
        int revives = videos.m_RewardsGranted.GetValueOrDefault(cVideoAdsManager.eAdType.CONTINUE_GAME);
        int doubles = videos.m_RewardsGranted.GetValueOrDefault(cVideoAdsManager.eAdType.DOUBLE_REWARD);
        if (revives > m_nRevives)
        {
            Moment?.Invoke("revived");
        }
        if (doubles > m_nDoubles)
        {
            Moment?.Invoke("double-xp");
        }
        (m_nRevives, m_nDoubles) = (revives, doubles);
    }

    /// <summary>An advert is up: look at it, and close it once it may close (a video once it was watched). True while one is up.</summary>
    private bool WatchAdvert()
    {
        if (Tessera.AdFramework.AdFrameworkInterface.Bridge?.Plugin is not Tessera.AdFramework.Desktop.DesktopAdPlugin plugin)
        {
            return false;
        }
        var view = plugin.GetView();
        if (view.Kind == Tessera.AdFramework.Desktop.ShowingKind.None)
        {
            return Main.VideoAdsManager?.IsBusy() ?? false;
        }
        if (view.AdvertId != m_iAdvertSeen)
        {
            m_iAdvertSeen = view.AdvertId;
            Moment?.Invoke(view.Kind == Tessera.AdFramework.Desktop.ShowingKind.Video ? "advert-video" : "advert-interstitial");
        }
        bool done = view.Kind == Tessera.AdFramework.Desktop.ShowingKind.Video ? view.Watched : view.Closable;
        if (done && view.Elapsed > view.Duration + 0.5f)
        {
            plugin.RequestClose();
        }
        return true;
    }

    /// <summary>The continue and the double-XP offers, pressed a beat after they show. True while one is being taken.</summary>
    private bool TakeOffer(cPrototypeGameManager run)
    {
        var ui = Main.UIManager;
        if (ui is null || ui.IsTransitioning() || (Main.VideoAdsManager?.IsBusy() ?? false))
        {
            return false;
        }
        Kivwork.UI.cButton? button = null;
        if (run.GetState() == cPrototypeGameManager.eState.Dead && run.m_bContinueOffered && ui.IsPageActive(Kivwork.UI.cPage.ePage.CONTINUE_SCREEN))
        {
            button = ui.TryGetPage(Kivwork.UI.cPage.ePage.CONTINUE_SCREEN)?.TryGetButton(Kivwork.UI.cButton.eButton.REVIVE);
        }
        else if (Main.GameManager?.m_State == cGameManager.eState.LEVEL_COMPLETE && (Main.m_ResultScreen?.IsShowingDoubleReward() ?? false) && !m_bDoubleTaken)
        {
            button = ui.TryGetPage(Kivwork.UI.cPage.ePage.RESULTS_SCREEN)?.TryGetButton(Kivwork.UI.cButton.eButton.RESULTS_DOUBLE_COINS);
        }
        if (button is null || !button.GameObject.ActiveInHierarchy)
        {
            m_fOfferTimer = 0f;
            if (Main.GameManager?.m_State != cGameManager.eState.LEVEL_COMPLETE)
            {
                m_bDoubleTaken = false;
            }
            return false;
        }
        if (m_fOfferTimer == 0f)
        {
            Moment?.Invoke(button.m_Button == Kivwork.UI.cButton.eButton.REVIVE ? "continue" : "double-xp-offer");
        }
        m_fOfferTimer += Time.UnscaledDeltaTime;
        if (m_fOfferTimer < 1.2f)
        {
            return true;
        }
        m_fOfferTimer = 0f;
        m_bDoubleTaken |= button.m_Button == Kivwork.UI.cButton.eButton.RESULTS_DOUBLE_COINS;
        button.ButtonPressed();
        return true;
    }

    private static bool IsReady(cPrototypeGameManager run, cPlayer player) =>
        run.GetIsInGame() && !run.IsTransitioning() && !player.m_EndGame && !player.m_Launched && !player.m_bPaused
        && player.m_LandingParams.m_fTimer.Done && player.m_fLerpToPanTimer.Done && player.m_fEatingTimer.Done
        && (player.m_RigidBody?.IsKinematic ?? false);

    /// <summary>Title and results: press on after the delay. True while a menu is up.</summary>
    private bool DriveMenus(cPrototypeGameManager run)
    {
        var game = Main.GameManager;
        if (game is null || game.IsTransitioning() || Main.UIManager?.IsTransitioning() == true)
        {
            m_fMenuTimer = 0f;
            return game is not null && game.m_State != cGameManager.eState.PLAYING;
        }
        var state = game.m_State;
        if (state == cGameManager.eState.TITLE_SCREEN && !m_bTitleSeen)
        {
            m_bTitleSeen = true;
            Moment?.Invoke("title");
        }
        if (state != cGameManager.eState.TITLE_SCREEN && state != cGameManager.eState.LEVEL_COMPLETE && state != cGameManager.eState.ITEM_UNLOCKED)
        {
            m_fMenuTimer = 0f;
            return state != cGameManager.eState.PLAYING;
        }
        // Level-up results lead to the unlock page by themselves.
        if (state == cGameManager.eState.LEVEL_COMPLETE && Main.m_ResultScreen?.GetCurrentMode() == cResultScreen.eScreenMode.XP_LEVEL_UP)
        {
            if (m_fMenuTimer == 0f)
            {
                Moment?.Invoke("levelup");
            }
            m_fMenuTimer = MathF.Max(m_fMenuTimer, 0.0001f);
            return true;
        }
        if (m_fMenuTimer == 0f && state == cGameManager.eState.LEVEL_COMPLETE)
        {
            Moment?.Invoke("results");
        }
        if (m_fMenuTimer == 0f && state == cGameManager.eState.ITEM_UNLOCKED)
        {
            Moment?.Invoke("unlock");
        }
        m_fMenuTimer += Time.UnscaledDeltaTime;
        if (m_fMenuTimer < m_fMenuDelay)
        {
            return true;
        }
        m_fMenuTimer = 0f;
        if (state == cGameManager.eState.TITLE_SCREEN)
        {
            game.PlayFromTitle();
        }
        else if (state == cGameManager.eState.ITEM_UNLOCKED)
        {
            // The page's own button, so the new food is worn as a player's press would.
            Main.UIManager?.TryGetPage(Kivwork.UI.cPage.ePage.LEVEL_REWARD_SCREEN)?.TryGetButton(Kivwork.UI.cButton.eButton.ITEM_UNLOCKED_CONTINUE)?.ButtonPressed();
        }
        else
        {
            game.RestartFromResults();
        }
        return true;
    }

    private void BeginToss(cPrototypeGameManager run, cPlayer player)
    {
        string? world = Main.EnvironmentManager?.m_Scheme?.m_Name;
        if (world != m_sWorld)
        {
            if (m_sWorld is not null && world is not null)
            {
                Moment?.Invoke("new-world");
                Moment?.Invoke("world-" + world.ToLowerInvariant());
            }
            m_sWorld = world;
        }
        var next = Spawner?.GetNextPlatform();
        if (next is null)
        {
            return;
        }
        float distance = Vector3.Distance(player.Transform.LocalPosition, next.Transform.LocalPosition);
        float band = Spawner!.m_DifficultyProfile?.GetRangeAmount(eRangeTypes.POOR_RANGE, next.m_fPanScale, player.m_MaxPassingForce) ?? 1f;
        float power = m_iFailFromLevel >= 0 && run.GetLevel() >= m_iFailFromLevel
            ? distance + band * 1.5f
            : distance + GameRandom.Range(-band, band) * m_fSkill;
        m_fHold = MathF.Max(player.GetHoldTimeForPower(MathF.Max(0f, power)), 0.0001f);
        player.ProcessTapDown(Vector2.Zero);
    }

    private void HoldOrRelease(cPlayer player)
    {
        if (player.m_State == cPlayer.eState.SHOOTING)
        {
            // A tap during the goal is a press and release; it never stays down.
            player.ProcessTapUp(Vector2.Zero, Vector2.Zero);
            return;
        }
        // Release on the frame whose charge lands nearest the hold wanted.
        if (player.GetHoldTime() + Time.DeltaTime * 0.5f < m_fHold && player.GetHoldTime() < player.GetScaleTime())
        {
            return;
        }
        player.ProcessTapUp(Vector2.Zero, Vector2.Zero);
        m_fHold = -1f;
        if (player.m_CurrentResultRange != eResultRange.COUNT && !player.m_bPopping)
        {
            m_Landings[(int)player.m_CurrentResultRange]++;
            Moment?.Invoke(player.m_CurrentResultRange == eResultRange.PERFECT ? "perfect" : "toss");
        }
    }

    private void Shoot(cPlayer player)
    {
        var characters = Main.CharacterManager;
        var open = characters?.GetOpenCharacter();
        if (open is not { m_MouthColliders.Count: > 0 })
        {
            // No mouth to aim at: the goal eats the food where it stands.
            var goal = open?.Transform ?? Spawner?.Transform;
            if (goal is not null)
            {
                player.OnFoodHittingMouth(goal, open);
                m_nShots++;
                m_nShotsEaten++;
            }
            return;
        }
        switch (player.m_ShootingState)
        {
            case cPlayer.eShootingState.AIMING:
                if (float.IsNaN(m_fAimYaw))
                {
                    // Inside the sweep, or the tap would never come.
                    float reach = MathF.Max(0f, player.m_PivotRotation * 0.5f - c_AimTolerance);
                    m_fAimYaw = Math.Clamp(Mathf.DeltaAngle(0f, player.m_fTargetAngle) + GameRandom.Range(-c_AimError, c_AimError) * m_fSkill, -reach, reach);
                    m_bShotCounted = false;
                    Moment?.Invoke("goal");
                }
                if (MathF.Abs(Mathf.DeltaAngle(player.SweepYaw(), m_fAimYaw)) <= MathF.Max(c_AimTolerance, player.m_PivotSpeed * Time.DeltaTime))
                {
                    player.ProcessTapDown(Vector2.Zero);
                    player.ProcessTapUp(Vector2.Zero, Vector2.Zero);
                    m_fAimYaw = float.NaN;
                    m_fShotPower = Math.Clamp(PredictShotPower(player, player.GetOpenMouthPosition()) + m_fShotPowerOffset + GameRandom.Range(-c_ShotError, c_ShotError) * m_fSkill, 0f, 1f);
                    Moment?.Invoke("power");
                }
                break;
            case cPlayer.eShootingState.POWERING:
                if (float.IsNaN(m_fShotPower))
                {
                    m_fShotPower = Math.Clamp(PredictShotPower(player, player.GetOpenMouthPosition()) + m_fShotPowerOffset, 0f, 1f);
                }
                float marker = player.m_fTargetTimer / cPlayer.c_TargetTimerMax;
                float step = cPlayer.c_TargetTimerSpeed * Time.DeltaTime / cPlayer.c_TargetTimerMax;
                if (MathF.Abs(marker - m_fShotPower) <= MathF.Max(0.01f, step * 0.6f))
                {
                    player.ProcessTapDown(Vector2.Zero);
                    player.ProcessTapUp(Vector2.Zero, Vector2.Zero);
                    m_fShotPower = float.NaN;
                    if (!m_bShotCounted)
                    {
                        m_bShotCounted = true;
                        m_nShots++;
                        Moment?.Invoke("shot");
                    }
                }
                break;
        }
    }

    /// <summary>
    /// The marker power whose flight passes nearest the target: the impulse over the body's mass under the
    /// world's gravity, sampled at 1/120 s (the food's drag is ignored: it has none in flight).
    /// </summary>
    public static float PredictShotPower(cPlayer player, Vector3 target)
    {
        float mass = player.m_RigidBody?.Mass ?? 1f;
        var gravity = Physics.Gravity;
        var start = player.Transform.Position;
        float s = player.SweepPosition();
        float best = 0.5f, bestDistance = float.MaxValue;
        for (int i = 0; i <= 100; i++)
        {
            float t = i / 100f;
            var velocity = player.GetLaunchForce(t, s, out _) / mass;
            var p = start;
            const float c_Dt = 1f / 120f;
            for (int k = 0; k < 480; k++)
            {
                velocity += gravity * c_Dt;
                p += velocity * c_Dt;
                float d = Vector3.DistanceSquared(p, target);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = t;
                }
                if (p.Y < target.Y - 3f && velocity.Y < 0f)
                {
                    break;
                }
            }
        }
        return best;
    }
}
