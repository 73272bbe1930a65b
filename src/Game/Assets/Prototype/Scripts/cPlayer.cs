using static cDifficultyProfile;

/// <summary>
/// The food the player tosses: touches become a charge and a launch, the grade is decided at release, the
/// flight is scripted to the grade's landing point (<see cref="cLandingMaths"/>), and a failed landing falls under
/// physics. At the last pan the food sweeps, is aimed, powered and shot at the character line
/// (<see cref="cGoalShot"/>, working on these fields). The run manager drives
/// <see cref="DoUpdate"/>; the input manager calls the touch handlers once <see cref="StartGame"/> registered it.
/// </summary>
public sealed partial class cPlayer : Component, IReceiveInput
{
    public enum eState
    {
        SHOOTING = 0,
        PASSING = 1,
    }

    public enum eShootingState
    {
        AIMING = 0,
        POWERING = 1,
        LAUNCHED = 2,
        NONE = 3,
    }

    public const float c_WobbleTime = 2.267f;
    public const float c_TargetTimerMax = 12f;
    public const float c_TargetTimerSpeed = 10f;
    public const float c_FallLimit = -30f;
    public const float c_DefaultRestHeight = 0.08f;

    private static readonly int s_Pullback = Animator.StringToHash(cPlatform.c_PullbackTrigger);
    private static readonly int s_PullbackMultiplier = Animator.StringToHash(cPlatform.c_PullbackMultiplierFloat);
    private static readonly int s_Takeoff = Animator.StringToHash(cPlatform.c_TakeoffTrigger);
    private static readonly int s_Land = Animator.StringToHash(cPlatform.c_LandTrigger);
    private static readonly int s_LandBlend = Animator.StringToHash(cPlatform.c_LandBlendFloat);
    private static readonly int s_WobbleNear = Animator.StringToHash(cPlatform.c_WobbleNearTrigger);
    private static readonly int s_WobbleFar = Animator.StringToHash(cPlatform.c_WobbleFarTrigger);
    private static readonly int s_WobbleSuccess = Animator.StringToHash(cPlatform.c_WobbleSuccessTrigger);
    private static readonly int s_WobbleDone = Animator.StringToHash(cPlatform.c_WobbleDoneTrigger);
    private static readonly int s_WobbleResult = Animator.StringToHash(cPlatform.c_WobbleResultFloat);
    private static readonly int s_TitleIdle = Animator.StringToHash(cPlatform.c_TitleIdleTrigger);
    private static readonly int s_LeaveTitle = Animator.StringToHash(cPlatform.c_LeaveTitleTrigger);
    private static readonly int s_FailLand = Animator.StringToHash(cFoodAnimatorController.c_FailLandTrigger);

    // References
    public cArc? m_Arc;
    public cFTUETargetingBoard? m_TargetingBoard;
    public cPowerBar? m_PowerBar;
    public cBall? m_Ball;
    public ClipPlayer? m_Animation;
    public Rigidbody? m_RigidBody;
    public Transform? m_Transform;
    public Transform? m_OffsetHolder;
    public Transform? m_Holder;

    // Passing
    public AnimationCurve m_PassingHeightCurve = new(new Keyframe(0f, c_DefaultRestHeight), new Keyframe(0.5f, c_DefaultRestHeight + 2.2f), new Keyframe(1f, c_DefaultRestHeight));
    public AnimationCurve m_PassingMoveCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    // Farther than the farthest pan any profile lays (7.8), so every gap can be reached with charge to spare.
    public float m_MaxPassingForce = 9f;
    public float m_PassingMoveTime = 0.7f;
    public float m_fFailWobbleTorque = 20f;
    public float m_fFailWobbleforce = 20f;
    public float m_fPopThreshold = 0.2f;

    // Shooting
    public AnimationCurve m_ShootingCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float m_MaxAltShootingForce = 16f;
    public float m_MinAltShootingForce = 6f;
    public float m_PivotRotation = 60f;
    public float m_PivotSpeed = 40f;
    public AnimationCurve m_TargetingCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve m_AltShootingForceTop = AnimationCurve.Constant(0f, 1f, 0.9f);
    public AnimationCurve m_AltShootingForceBottom = AnimationCurve.Constant(0f, 1f, 0.5f);
    public AnimationCurve m_AltShootingForceVertical = AnimationCurve.Constant(0f, 1f, 0f);

    // Scale
    public AnimationCurve m_ScaleCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float m_MaxLaunchScale = 1f;
    public float m_UnscaleTime = 0.3f;
    public float m_ScaleTime = 1.2f;
    public float m_StandardScaleTime = 1.2f;

    // Collision
    public int m_FloorLayerMask;
    public int m_PanHandleLayerMask;

    // Animation
    public AnimationClip? m_BeginLevelClip;
    public AnimationClip? m_EndLevelClip;

    // Misc
    public float m_fFailHeight = 1.5f;

    // End Game
    public float m_GoalScoredTime = 0.5f;
    public float m_GameoverTime = 1f;
    // A toss or shot that has neither landed nor ended the run by then is stuck; far longer than any landing takes.
    public float m_fUnresolvedTossTime = 10f;

    // State
    public eState m_State = eState.PASSING;
    public eShootingState m_ShootingState = eShootingState.NONE;
    public sLandingParams m_LandingParams;
    public Vector3 m_LastDirection;
    public Vector3 m_StartPosition;
    public Vector3 m_LandPosition;
    public cCountdown m_MoveTimer;
    public float m_PivotTimer;
    public bool m_Launched;
    public bool m_Scored;
    public bool m_bGoDown;
    public bool m_bGoUp = true;
    public float m_fTargetTimer;
    public float m_HoldTimer;
    public bool m_TapDown;
    public bool m_CheckDeath;
    public Vector3 m_StartingPosition;
    public Vector3 m_SavedAngularVelocity;
    public Vector3 m_SavedVelocity;
    public bool m_bPaused;
    public cCountdown m_EndGameTimer;
    public cCountdown m_ScoreCheckTimer;
    public cCountdown m_UnresolvedTossTimer;
    public bool m_EndGame;
    public Animator? m_FoodAnimator;
    public int m_iDebugXPPerPlatform;
    public eResultRange m_CurrentResultRange = eResultRange.COUNT;
    public Vector3 m_LerpToPanCurrent;
    public Vector3 m_LerpToPanTarget;
    public float m_fLerpToPanTime = 0.5f;
    public cCountdown m_fLerpToPanTimer;
    public float m_fRotationTime = 0.2f;
    public bool m_bRotateDuringLand;
    public cCountdown m_fRotationTimer;
    public Quaternion m_StartingRotation = Quaternion.Identity;
    public Quaternion m_TargetRotation = Quaternion.Identity;

    // LandingOffsets
    public float m_fWobbleNearOffset = 1f;
    public float m_fWobbleNearHeightOffset = 0.06f;
    public float m_fWobbleFarOffset = 1f;
    public float m_fWobbleFareHeightOffset = 0.06f;
    public float m_fGoodNearOffset = 1f;
    public float m_fGoodNearHeightOffset = 0.06f;
    public float m_fGoodFarOffset = 1f;
    public float m_fGoodFarHeightOffset = 0.06f;

    // Shooting Misc
    public float m_fTorque = 1f;
    public float m_fEatingTime = 0.5f;
    public cCountdown m_fEatingTimer;
    public Vector3 m_EatingStartingScale = Vector3.One;
    public Vector3 m_EatingTargetScale = Vector3.Zero;
    public Vector3 m_EatingStartingPos = Vector3.One;
    public Vector3 m_EatingTargetPos = Vector3.Zero;
    public bool m_bPopping;
    public int m_iContinueDeathFTUEArcCount;
    public cCountdown m_fShootingFeedbackTimer;
    public float m_fTargetAngle;
    public float m_fLaunchAngle;
    public float m_fFailAngleAmount = 5f;
    public int m_nAttempt;

    /// <summary>The run this food belongs to; the registry's run manager when not set.</summary>
    public cPrototypeGameManager? m_GameManager;

    /// <summary>Where the pans are; the run manager's spawner when not set.</summary>
    public cPlatformSpawner? m_PlatformSpawner;

    private readonly cGoalShot m_GoalShot;

    public cPlayer() => m_GoalShot = new cGoalShot(this);

    internal cPrototypeGameManager? Game => m_GameManager ??= Main.PrototypeGameManager;

    internal cPlatformSpawner? Spawner => m_PlatformSpawner ??= Game?.m_PlatformSpawner;

    internal cGameplayConfiguration Configuration => Game?.m_Configuration ?? s_DefaultConfiguration;

    private static readonly cGameplayConfiguration s_DefaultConfiguration = new();

    internal bool UsingSaveProgress => Game?.m_bUsingSaveProgress ?? false;

    /// <summary>A run is being played and is not between levels.</summary>
    private bool RunActive => Game is { } g && g.GetIsInGame() && !g.IsTransitioning();

    protected override void Awake()
    {
        m_Transform = Transform;
        m_RigidBody ??= GetComponent<Rigidbody>();
        if (m_RigidBody is null)
        {
            Log.Error("Player: no physics body; adding one.");
            m_RigidBody = GameObject.AddComponent<Rigidbody>();
        }
        m_RigidBody.MaxAngularVelocity = 14f;
        m_RigidBody.IsKinematic = true;
        m_Ball ??= GetComponentInChildren<cBall>(includeInactive: true);
        m_Animation ??= GetComponent<ClipPlayer>();
        m_OffsetHolder ??= Transform;
        m_Holder ??= m_OffsetHolder;
        m_StartingPosition = Transform.LocalPosition;
        if (m_FloorLayerMask == 0)
        {
            m_FloorLayerMask = cRunLayers.FloorMask;
        }
        if (m_PanHandleLayerMask == 0)
        {
            m_PanHandleLayerMask = cRunLayers.PanHandleMask;
        }
        if (m_PowerBar is not null)
        {
            m_PowerBar.m_Player = this;
        }
    }

    protected override void OnEnable() => cPlatformSpawner.ChargeTimeUpdateRequested += OnChargeTimeUpdate;

    protected override void OnDisable() => cPlatformSpawner.ChargeTimeUpdateRequested -= OnChargeTimeUpdate;

    private void OnChargeTimeUpdate(cPlatform? platform) => UpdateScaleTime();

    /// <summary>The current pan's modifier scales the full-charge time.</summary>
    public void UpdateScaleTime()
    {
        var pan = Spawner?.GetCurrentPlatform();
        m_ScaleTime = m_StandardScaleTime * (pan?.m_fTimeModifier ?? 1f);
        if (!(m_ScaleTime > 0f))
        {
            Log.Error("Player: full-charge time " + m_ScaleTime + " is not positive; using " + m_StandardScaleTime + ".");
            m_ScaleTime = m_StandardScaleTime > 0f ? m_StandardScaleTime : 1f;
        }
    }

    // ---- Input -------------------------------------------------------------------------------------------

    public float GetMinimumSwipeLength() => 0f;

    public void ProcessSwipe(Vector2 start, Vector2 end)
    {
    }

    public void ProcessTapDown(Vector2 position)
    {
        if (!RunActive || m_bPaused || m_LandingParams.m_fTimer.Running || m_RigidBody is not { IsKinematic: true }
            || m_Launched || m_TapDown || m_bPopping || m_EndGame || (Main.FTUEManager?.IsBlockingInput() ?? false))
        {
            return;
        }
        m_HoldTimer = 0f;
        m_TapDown = true;
        if (m_ShootingState == eShootingState.AIMING)
        {
            return;
        }
        var pan = Spawner?.GetCurrentPlatform();
        pan?.PlaySquishSFX(true);
        if (m_State == eState.SHOOTING)
        {
            m_fLaunchAngle = CurrentYaw();
            m_GoalShot.PlaceTargetingBoard();
        }
        Spawner?.StartPlatformPress(m_ScaleTime);
        Pullback();
    }

    public void ProcessTapUp(Vector2 start, Vector2 end)
    {
        if (!m_TapDown)
        {
            return;
        }
        m_TapDown = false;
        var pan = Spawner?.GetCurrentPlatform();
        pan?.PlaySquishSFX(false);
        switch (m_ShootingState)
        {
            case eShootingState.NONE:
                Launch();
                break;
            case eShootingState.AIMING:
                m_ShootingState = eShootingState.POWERING;
                m_fLaunchAngle = CurrentYaw();
                m_PowerBar?.SetEnablePowerBar(true);
                cRunHooks.TutorialText("TAP TO LAUNCH");
                // A tap that begins and ends within one frame never reached the charge step, which decides this.
                RequireTargetingBoardIfDue();
                m_TargetingBoard?.ShowIfRequired(true);
                break;
            case eShootingState.POWERING:
                cRunHooks.TutorialText(null);
                Spawner?.StartPlatformPress(m_ScaleTime);
                m_PowerBar?.SetEnablePowerBar(false);
                Pullback();
                Launch();
                break;
        }
    }

    /// <summary>
    /// Ends a charge without a toss: the finger that held it may lift while the game is paused, where its
    /// release never reaches the run, and a charge left on would fire at full power on the next tap.
    /// </summary>
    public void CancelCharge()
    {
        if (!m_TapDown)
        {
            return;
        }
        m_TapDown = false;
        m_HoldTimer = 0f;
        var pan = Spawner?.GetCurrentPlatform();
        pan?.PlaySquishSFX(false);
        if (m_ShootingState != eShootingState.AIMING)
        {
            pan?.CancelPress();
            m_FoodAnimator?.ResetTrigger(s_Pullback);
            m_FoodAnimator?.Rebind();
        }
        m_Arc?.ShowIfRequired(false);
    }

    private void Pullback()
    {
        if (m_FoodAnimator is null)
        {
            return;
        }
        m_FoodAnimator.SetTrigger(s_Pullback);
        m_FoodAnimator.SetFloat(s_PullbackMultiplier, 0.4f / m_ScaleTime);
    }

    // ---- Charging and launch -----------------------------------------------------------------------------

    internal float ChargeFraction() => Mathf.Clamp01(m_HoldTimer / m_ScaleTime);

    /// <summary>The board is required by the tutorial or on a run's first levels.</summary>
    private void RequireTargetingBoardIfDue()
    {
        int levels = Game?.GetLevel() ?? 0;
        bool tutorial = Main.FTUEManager?.ShowTargetingBoardIfRequired() ?? false;
        m_TargetingBoard?.SetRequired(tutorial || levels < Configuration.m_iForcedTargetingBoardCount);
    }

    private void DoScale(float dt)
    {
        if (m_State == eState.PASSING)
        {
            Main.FTUEManager?.ShowArcIfRequired();
            if (m_Arc is not null && !m_Arc.m_bRequired)
            {
                var config = Configuration;
                int passed = Spawner?.GetTotalPlatformsPassed() ?? 0;
                if (passed < config.m_iForcedArcPlatformCount)
                {
                    m_Arc.SetRequired(true);
                    m_Arc.SetOpactiy(config.m_fForcedLineStartingOpacity - config.m_fForcedLineOpacityStep * passed);
                }
                else if (m_iContinueDeathFTUEArcCount > 0)
                {
                    // The first landing after a continue shows the arc at its start opacity, each later one fainter.
                    m_Arc.SetRequired(true);
                    m_Arc.SetOpactiy(config.m_fArcsOnContinueStartOpacity
                        - config.m_fArcsOnContinueOpacityStep * (config.m_iArcsOnContinue - m_iContinueDeathFTUEArcCount));
                }
            }
            m_Arc?.ShowIfRequired(m_TapDown);
        }
        else
        {
            RequireTargetingBoardIfDue();
            m_Arc?.ShowIfRequired(false);
        }
        if (m_TapDown)
        {
            m_HoldTimer = MathF.Min(m_HoldTimer + dt, m_ScaleTime);
            float f = ChargeFraction();
            m_Arc?.UpdateSize((1f - m_ScaleCurve.Evaluate(1f - f)) * cArc.c_MaxLength);
            if (m_State == eState.SHOOTING && m_ShootingState != eShootingState.POWERING)
            {
                m_TargetingBoard?.SetMarkerHeight(m_TargetingCurve.Evaluate(f) * c_TargetTimerMax);
            }
        }
        else if (m_Launched)
        {
            m_HoldTimer = MathF.Min(m_HoldTimer + dt, m_UnscaleTime);
        }
    }

    public void Launch()
    {
        m_UnresolvedTossTimer.Start(m_fUnresolvedTossTime);
        bool powering = m_ShootingState == eShootingState.POWERING;
        float f = powering ? m_fTargetTimer / c_TargetTimerMax : ChargeFraction();
        if (m_State == eState.PASSING && f <= m_fPopThreshold)
        {
            // Too short a press: the food only hops on its own pan.
            m_bPopping = true;
            m_StartPosition = Transform.LocalPosition;
            m_LandPosition = Transform.LocalPosition;
            m_Launched = true;
            m_MoveTimer.Start(m_PassingMoveTime);
            Spawner?.Launch();
            m_FoodAnimator?.ResetTrigger(s_Pullback);
            m_FoodAnimator?.SetTrigger(s_Takeoff);
            return;
        }
        if (m_State == eState.PASSING)
        {
            LaunchPass();
        }
        else
        {
            LaunchShot();
            m_TargetingBoard?.ShowIfRequired(false);
        }
        Main.FTUEScreen?.HideAllPanels();
        m_Ball?.ActivateParticles();
        m_Launched = true;
        m_HoldTimer = m_State == eState.PASSING ? (1f - f) * m_UnscaleTime * 0.5f : f * m_UnscaleTime * 0.5f;
        Spawner?.Launch();
        m_FoodAnimator?.ResetTrigger(s_Pullback);
        if (m_State == eState.PASSING)
        {
            m_FoodAnimator?.SetTrigger(s_Takeoff);
        }
    }

    /// <summary>Grades the toss at release and chooses where the scripted flight ends.</summary>
    public void LaunchPass()
    {
        if (Main.AnalyticsManager is { } analytics)
        {
            analytics.FTUEProgress(cAnalyticsManager.eFTUEProgression.PAN);
            if (Spawner?.GetCurrentPlatformIndex() == 0)
            {
                analytics.FTUEProgress(cAnalyticsManager.eFTUEProgression.FIRST_PAN);
            }
        }
        float f = ChargeFraction();
        Main.AudioManager?.TryPlaySound(cAudioManager.eSound.SHOT_RELEASE);
        var spawner = Spawner;
        var next = spawner?.GetNextPlatform();
        var current = spawner?.GetCurrentPlatform();
        var food = Transform.LocalPosition;
        float y = m_StartingPosition.Y;
        if (next is null || current is null)
        {
            Log.Warning("Player: a toss with no pan to land on; the food hops in place.");
            m_CurrentResultRange = eResultRange.COUNT;
            m_StartPosition = new Vector3(food.X, y, food.Z);
            m_LandPosition = m_StartPosition;
            m_MoveTimer.Start(m_PassingMoveTime);
            m_bPopping = true;
            return;
        }
        var p = next.Transform.LocalPosition;
        float distance = Vector3.Distance(food, p);
        float max = m_MaxPassingForce;
        var difficulty = Game?.m_DifficultyManager;
        var range = difficulty?.GetRange(distance, next.m_fPanScale, max, f * max)
            ?? spawner!.m_DifficultyProfile?.GetResultRange(distance, next.m_fPanScale, max, f * max)
            ?? eResultRange.FAIL_NEAR;
        m_CurrentResultRange = range;
        Log.Info("Run", "Toss: " + range + " (power " + (f * max).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)
            + " for a gap of " + distance.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + ").");
        bool failed = range is eResultRange.FAIL_NEAR or eResultRange.FAIL_FAR;
        float failLerp = failed ? GetFailLerp(range == eResultRange.FAIL_NEAR, distance, next.m_fPanScale, max, f * max) : 0f;
        m_LandPosition = cLandingMaths.LandingPoint(range, food, p, next.m_fPanScale, current.Transform.Position, y, max, failLerp, LandingOffsets);
        if (failed)
        {
            current.EnableCollision(true, true);
            next.EnableCollision(true, true);
            SetKinematic(false);
        }
        m_StartPosition = new Vector3(food.X, y, food.Z);
        m_MoveTimer.Start(m_PassingMoveTime);
    }

    /// <summary>The inspector's landing offsets, by grade.</summary>
    public cLandingMaths.sOffsets LandingOffsets => new(
        m_fGoodNearOffset, m_fGoodNearHeightOffset, m_fGoodFarOffset, m_fGoodFarHeightOffset,
        m_fWobbleNearOffset, m_fWobbleNearHeightOffset, m_fWobbleFarOffset, m_fWobbleFareHeightOffset);

    private float GetFailLerp(bool near, float distance, float scale, float max, float power) =>
        Game?.m_DifficultyManager?.GetFailLerp(near, distance, scale, max, power)
        ?? Spawner?.m_DifficultyProfile?.GetFailLerp(near, distance, scale, max, power) ?? 0f;

    // ---- Goal shot -----------------------------------------------------------------------------------

    /// <summary>The goal begins (or the player's state changes): aim first, then power.</summary>
    public void GoalMode(eState state) => m_GoalShot.GoalMode(state);

    public void LaunchShot() => m_GoalShot.LaunchShot();

    /// <summary>The goal shot's impulse now; also tells the power bar its magnitude.</summary>
    public Vector3 GetLaunchForce() => m_GoalShot.GetLaunchForce();

    /// <summary>The impulse a shot of power t would get at sweep position s, along the food's forward now.</summary>
    public Vector3 GetLaunchForce(float t, float s, out float magnitude) => m_GoalShot.GetLaunchForce(t, s, out magnitude);

    public (float Min, float Max) GetShootingForces() => (m_MinAltShootingForce, m_MaxAltShootingForce);

    /// <summary>Where the sweep is: 0 at its −R/2 end, rising linearly to 1 at its +R/2 end.</summary>
    public float SweepPosition() => cGoalShot.SweepPosition(m_PivotTimer, m_PivotRotation);

    /// <summary>The aiming sweep's yaw: a triangle wave between −R/2 and +R/2.</summary>
    public float SweepYaw() => cGoalShot.SweepYaw(m_PivotTimer, m_PivotRotation);

    /// <summary>Where the open mouth is (what the shot aims at).</summary>
    public Vector3 GetOpenMouthPosition() => m_GoalShot.OpenMouthPosition();

    /// <summary>The food entered the open mouth of a character (its mouth collider calls this).</summary>
    public void OnFoodHittingMouth(Transform colliderTransform, Component? character) => m_GoalShot.OnFoodHittingMouth(colliderTransform, character);

    /// <summary>The food hit a character's head (its head collider calls this once the grace period is over).</summary>
    public void OnFoodHittingHead(Collision? collision, Collider? collider, Component? character) => m_GoalShot.OnFoodHittingHead(collider, character);

    /// <summary>The shot's HUD text; a second failure within 3 s shows nothing.</summary>
    public void ShootingFeedback(bool fail, bool tooSoft) => m_GoalShot.ShootingFeedback(fail, tooSoft);

    internal float CurrentYaw() => Transform.LocalEulerAngles.Y;

    // ---- Queries -----------------------------------------------------------------------------------------

    public bool GetIsTapping() => m_TapDown;

    public bool GetIsLaunched() => m_Launched;

    public bool Launched() => m_Launched;

    public float GetHoldTime() => m_HoldTimer;

    public float GetScaleTime() => m_ScaleTime;

    public bool IsEndGameSet() => m_EndGame;

    public bool CanPauseGame() => !m_TapDown;

    /// <summary>The hold, in seconds, whose power equals the given distance (what a perfect toss needs).</summary>
    public float GetHoldTimeForPower(float fPower) => m_MaxPassingForce > 0f ? Mathf.Clamp01(fPower / m_MaxPassingForce) * m_ScaleTime : 0f;

    internal void SetKinematic(bool kinematic)
    {
        if (m_RigidBody is null)
        {
            return;
        }
        if (!kinematic && m_RigidBody.IsKinematic)
        {
            m_RigidBody.IsKinematic = false;
            m_RigidBody.Velocity = Vector3.Zero;
            m_RigidBody.AngularVelocity = Vector3.Zero;
            m_RigidBody.WakeUp();
            return;
        }
        m_RigidBody.IsKinematic = kinematic;
    }

    internal static cSaveDataComponent_Stats.cSaveDataStats? Stats => Main.SaveDataStats;
}
