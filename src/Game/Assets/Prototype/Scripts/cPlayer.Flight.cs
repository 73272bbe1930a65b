/*
 * Moves the food through a run: scripted tosses between pans, physics falls when a toss fails, and
 * the wait before the run is handed over. DoUpdate ticks a set of timers each frame, and their
 * expiry drives the flow: DoMovement ends in Landed, which leads to ProcessLanding at once or
 * after a wobble, and that ends in DoSuccessLanding or in a fall. A fall ends in SetEndGame, whose
 * timers lead to ProcessGameoverOrScored. The rigid body is kinematic while the food is reset or
 * frozen, and m_CheckDeath arms the watch on a fall. ResetPosition clears this shared state before
 * play starts again.
 */
using static cDifficultyProfile;

public sealed partial class cPlayer
{
    private const string BeginLevelClipName = "BeginLevel";
    private const string EndLevelClipName = "EndLevel";

    /// <summary>One frame of the food, driven by the run manager; nothing moves while paused or between levels.</summary>
    public void DoUpdate(float dt)
    {
        if (!RunActive || m_bPaused)
        {
            return;
        }
        // Runs before the timers below, so a body found at rest or fallen in this frame has
        // already set m_EndGame and stopped the unresolved-toss timer.
        CheckRestOrFall();
        if (m_UnresolvedTossTimer.Tick(dt) && !m_EndGame)
        {
            EndUnresolvedToss();
        }
        // SetEndGame starts both timers, and only one is ticked per frame, so the waits add up: 1
        // s of score check and 2 s of game over hand the run over after about 3 s.
        if (m_EndGame && m_EndGameTimer.Running)
        {
            // The score check waits first; the hand-over's own wait starts after it.
            if (m_ScoreCheckTimer.Running)
            {
                m_ScoreCheckTimer.Tick(dt);
            }
            else if (m_EndGameTimer.Tick(dt))
            {
                ProcessGameoverOrScored();
            }
        }
        // This timer runs only during a wobble. Landed starts it from DoMovement further down, so
        // its first tick comes in the next frame.
        if (m_LandingParams.m_fTimer.Tick(dt))
        {
            ProcessLanding();
        }
        m_fShootingFeedbackTimer.Tick(dt);
        DoMovement(dt);
        if (m_TapDown || m_Launched)
        {
            DoScale(dt);
        }
        else if (m_State == eState.PASSING)
        {
            m_Arc?.ShowIfRequired(false);
        }
        if (m_State == eState.SHOOTING && !m_Launched && !m_TapDown && m_ShootingState != eShootingState.POWERING)
        {
            m_GoalShot.DoAiming(dt);
        }
        if (m_State == eState.SHOOTING && cGoalShot.IsMouthOpen())
        {
            if (m_ShootingState == eShootingState.POWERING)
            {
                m_GoalShot.DoPowerMarker(dt);
            }
            m_GoalShot.CheckPastLine();
        }
        StepGlide(dt);
        if (m_fRotationTimer.Running)
        {
            m_fRotationTimer.Tick(dt);
            Transform.LocalRotation = Rotation.Slerp(m_StartingRotation, m_TargetRotation, m_fRotationTimer.Progress(m_fRotationTime));
        }
        // The timer is checked before it is ticked, so the frame in which it runs out still writes
        // the position and scale and then starts the end of the run.
        if (m_fEatingTimer.Running)
        {
            bool eaten = m_fEatingTimer.Tick(dt);
            float t = m_fEatingTimer.Progress(m_fEatingTime);
            Transform.LocalPosition = Vector3.Lerp(m_EatingStartingPos, m_EatingTargetPos, t);
            if (m_Holder is not null)
            {
                m_Holder.LocalScale = Vector3.Lerp(m_EatingStartingScale, m_EatingTargetScale, t);
            }
            if (eaten)
            {
                SetEndGame();
            }
        }
    }

    /// <summary>
    /// Watches a food that physics is carrying. It needs a non-kinematic body and m_CheckDeath,
    /// which DoFailLanding and a far wobble set; a near wobble clears the flag and so is not
    /// watched here.
    /// </summary>
    private void CheckRestOrFall()
    {
        var body = m_RigidBody;
        if (body is null || body.IsKinematic || !m_CheckDeath)
        {
            return;
        }
        // Asleep is at rest, whatever speed it reports: physics puts a body to sleep below its own thresholds
        // and leaves the last velocities on it, so a stricter speed test here can wait for ever.
        if (m_State == eState.PASSING)
        {
            // A failed toss is watched all the way down: the camera follows the food off the pans.
            cRunHooks.Follow(Transform.Position);
        }
        bool resting = body.IsSleeping();
        bool fallen = Transform.LocalPosition.Y < c_FallLimit;
        if (resting || fallen)
        {
            // Freezing the body also makes the guard above return in later frames, so the end is
            // not started again by a food that still lies there.
            body.IsKinematic = true;
            if (!m_EndGame)
            {
                SetEndGame();
            }
        }
    }

    /// <summary>A toss or shot that never came to a result ends as a failure, so the run can go on.</summary>
    private void EndUnresolvedToss()
    {
        var body = m_RigidBody;
        Log.Warning("Player: a " + (m_State == eState.SHOOTING ? "goal shot" : "toss") + " (" + m_CurrentResultRange + ") had not resolved after "
            + m_fUnresolvedTossTime.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s (food at " + Transform.Position
            + ", speed " + (body?.Velocity.Length() ?? 0f).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)
            + ", spin " + (body?.AngularVelocity.Length() ?? 0f).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)
            + (body?.IsSleeping() == true ? ", asleep" : ", awake") + "); it ends as a fail.");
        if (body is not null)
        {
            body.IsKinematic = true;
        }
        // With m_Launched cleared and the timers stopped, neither DoMovement nor a pending wobble
        // can still land the food and award points after the failure.
        m_Launched = false;
        m_MoveTimer.Stop();
        m_LandingParams.m_fTimer.Stop();
        m_fLerpToPanTimer.Stop();
        // ProcessGameoverOrScored chooses its branch by this flag, so clearing it makes the
        // hand-over a game over.
        m_Scored = false;
        SetEndGame();
    }

    private void StepGlide(float dt)
    {
        if (m_fLerpToPanTimer.Done)
        {
            return;
        }
        bool arrived = m_fLerpToPanTimer.Tick(dt);
        float t = Mathf.Clamp01((m_fLerpToPanTime - m_fLerpToPanTimer.Remaining) / m_fLerpToPanTime);
        Transform.LocalPosition = m_LerpToPanCurrent + t * (m_LerpToPanTarget - m_LerpToPanCurrent);
        if (arrived)
        {
            m_FoodAnimator?.SetTrigger(s_WobbleSuccess);
            Spawner?.GetCurrentPlatform()?.m_PanAnimator?.SetTrigger(s_WobbleSuccess);
            // When m_bRotateDuringLand is set, DoSuccessLanding has already started the turn;
            // otherwise the food turns only once the glide is over.
            if (!m_bRotateDuringLand)
            {
                TurnToFaceNextPan();
            }
        }
    }

    /// <summary>The scripted toss: horizontal progress and absolute height from the curves.</summary>
    public void DoMovement(float dt)
    {
        // A pop is moved in any state, a toss only in PASSING. An expired or stopped timer also
        // ends the work here, so Landed is not called twice for one flight.
        if (!(m_State == eState.PASSING || m_bPopping) || m_TapDown || !m_Launched || m_MoveTimer.Done)
        {
            return;
        }
        if (m_MoveTimer.Tick(dt))
        {
            // The last frame skips the curves and snaps to the landing point, so Landed and the
            // glide that follows start from the exact spot, whatever the frame length.
            Transform.LocalPosition = m_LandPosition;
            HoldBodyStill();
            Landed();
            return;
        }
        // t runs from 0 to 1 as the timer empties: with a move time of 0.8 s and 0.2 s remaining,
        // t is 1 - 0.25 = 0.75.
        float t = 1f - Mathf.Clamp01(m_MoveTimer.Remaining / m_PassingMoveTime);
        float a = Mathf.Clamp01(m_PassingMoveCurve.Evaluate(t));
        // Unlike the horizontal share, the height is not clamped and is not added to the start
        // height; the curve's value is the local Y itself.
        float y = m_PassingHeightCurve.Evaluate(t);
        // The "or" joins the two patterns before && applies, so both fail ranges are raised by
        // m_fFailHeight, and neither is during a pop.
        if (m_CurrentResultRange is eResultRange.FAIL_NEAR or eResultRange.FAIL_FAR && !m_bPopping)
        {
            y += m_fFailHeight;
        }
        var s = m_StartPosition;
        var l = m_LandPosition;
        var position = new Vector3(s.X + a * (l.X - s.X), y, s.Z + a * (l.Z - s.Z));
        Transform.LocalPosition = position;
        HoldBodyStill();
        var toLand = l - position;
        // Normalizing a zero vector would give NaN, so a food exactly on the landing point gets a
        // zero direction instead.
        m_LastDirection = toLand.LengthSquared() > 0f ? Vector3.Normalize(toLand) : Vector3.Zero;
    }

    // A failed toss is already under physics while the script carries it; it starts its fall from rest.
    private void HoldBodyStill()
    {
        if (m_RigidBody is { IsKinematic: false } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Ends the scripted flight and picks what follows by result range. A pop comes back to the
    /// current pan and gives no score; good results resolve at once; wobbles wait for c_WobbleTime;
    /// everything else goes straight to ProcessLanding without a landing animation.
    /// </summary>
    public void Landed()
    {
        m_LandingParams.m_fTimer.Stop();
        m_HoldTimer = 0f;
        m_Launched = false;
        var spawner = Spawner;
        // The pan is kept in m_LandingParams because a wobble resolves several frames later, and
        // ProcessLanding must then judge the same pan.
        m_LandingParams.m_Platform = spawner?.GetNextPlatform();
        cRunHooks.Haptic(m_CurrentResultRange == eResultRange.PERFECT && !m_bPopping ? cHapticsManager.eHapticMoment.LAND_PERFECT : cHapticsManager.eHapticMoment.LAND_OTHER);
        if (m_CurrentResultRange == eResultRange.PERFECT && !m_bPopping)
        {
            cRunHooks.Shake();
        }
        m_Ball?.DeactivateParticles();
        var landing = m_LandingParams.m_Platform;
        if (m_bPopping)
        {
            // A pop returns before ProcessLanding, so DoSuccessLanding does not stop this timer
            // for it; left running, it would end the run as a failed toss.
            m_UnresolvedTossTimer.Stop();
            m_bPopping = false;
            var current = spawner?.GetCurrentPlatform();
            m_FoodAnimator?.SetFloat(s_LandBlend, 2f);
            current?.m_PanAnimator?.SetFloat(s_LandBlend, 2f);
            m_FoodAnimator?.SetTrigger(s_Land);
            m_FoodAnimator?.ResetTrigger(s_Takeoff);
            current?.m_PanAnimator?.ResetTrigger(s_Takeoff);
            current?.Land();
            return;
        }
        switch (m_CurrentResultRange)
        {
            case eResultRange.PERFECT:
            case eResultRange.GOOD_NEAR:
            case eResultRange.GOOD_FAR:
                m_FoodAnimator?.SetTrigger(s_Land);
                landing?.Land();
                ProcessLanding();
                break;
            case eResultRange.WOBBLE_NEAR:
            case eResultRange.WOBBLE_FAR:
                bool near = m_CurrentResultRange == eResultRange.WOBBLE_NEAR;
                m_FoodAnimator?.SetTrigger(near ? s_WobbleNear : s_WobbleFar);
                if (near)
                {
                    landing?.WobbleNear();
                }
                else
                {
                    landing?.WobbleFar();
                }
                // DoUpdate ticks this timer and calls ProcessLanding when it runs out; until then
                // the outcome of the wobble is open.
                m_LandingParams.m_fTimer.Start(c_WobbleTime);
                cRunHooks.Zoom(Transform.LocalPosition);
                break;
            default:
                ProcessLanding();
                break;
        }
    }

    /// <summary>
    /// Settles the landing for the current range: sets up the glide to the pan's centre, then lets
    /// the range decide between success and a fall. It is reached directly from Landed or, after a
    /// wobble, from the timer in DoUpdate.
    /// </summary>
    public void ProcessLanding()
    {
        var landing = m_LandingParams.m_Platform;
        m_LerpToPanCurrent = Transform.LocalPosition;
        if (landing is not null)
        {
            var lp = landing.Transform.LocalPosition;
            // The glide goes to the pan's X and Z but keeps the height of the toss's start: a pan
            // at (1, 0, 3) and a start height of 0.5 give (1, 0.5, 3).
            m_LerpToPanTarget = new Vector3(lp.X, m_StartPosition.Y, lp.Z);
        }
        bool success = false;
        var range = m_CurrentResultRange;
        switch (range)
        {
            case eResultRange.PERFECT:
                StartGlide(0.25f, 2f, landing);
                success = true;
                break;
            case eResultRange.GOOD_NEAR:
                StartGlide(0.4f, 0f, landing);
                success = true;
                break;
            case eResultRange.GOOD_FAR:
                StartGlide(0.25f, 1f, landing);
                success = true;
                break;
            case eResultRange.WOBBLE_NEAR:
            case eResultRange.WOBBLE_FAR:
                success = ResolveWobble(range == eResultRange.WOBBLE_NEAR, landing);
                break;
            case eResultRange.FAIL_NEAR:
            case eResultRange.FAIL_FAR:
                DoFailLanding();
                break;
        }
        if (success)
        {
            DoSuccessLanding();
            landing?.PlayLandPFX(range);
        }
        // The argument follows the range, not the success flag, so a wobble is reported as true
        // whether it held or fell.
        Main.FTUEManager?.FlipLanded(range is not (eResultRange.FAIL_NEAR or eResultRange.FAIL_FAR));
        // Each landing processed, failed ones included, uses up one of the arcs that Revive
        // granted.
        if (m_iContinueDeathFTUEArcCount > 0)
        {
            m_iContinueDeathFTUEArcCount--;
            m_Arc?.SetRequired(false);
        }
    }

    /// <summary>
    /// Food and pan get the same blend value so that their landing animations match: 2 for perfect,
    /// 0 for good near and 1 for good far. StepGlide then does the moving.
    /// </summary>
    private void StartGlide(float fTime, float fBlend, cPlatform? landing)
    {
        m_fLerpToPanTimer.Start(fTime);
        m_FoodAnimator?.SetFloat(s_LandBlend, fBlend);
        landing?.m_PanAnimator?.SetFloat(s_LandBlend, fBlend);
    }

    /// <returns>True when the wobble holds.</returns>
    private bool ResolveWobble(bool near, cPlatform? landing)
    {
        // The difficulty manager decides first, and the spawner's profile only when the manager
        // gives no answer. With neither, the result is false and the wobble holds.
        bool falls = Game?.m_DifficultyManager?.GetWobbleResult() ?? Spawner?.m_DifficultyProfile?.GetWobbleChance() ?? false;
        if (!falls)
        {
            cRunHooks.HudText("UI/HUD/Close");
            m_fLerpToPanTimer.Start(m_fLerpToPanTime);
            m_FoodAnimator?.SetFloat(s_WobbleResult, 1f);
            m_FoodAnimator?.SetTrigger(s_WobbleDone);
            landing?.m_PanAnimator?.SetFloat(s_WobbleResult, 1f);
            landing?.m_PanAnimator?.SetTrigger(s_WobbleDone);
            return true;
        }
        cRunHooks.HudText("UI/HUD/Almost");
        m_FoodAnimator?.SetFloat(s_WobbleResult, 0f);
        m_FoodAnimator?.SetTrigger(s_WobbleDone);
        landing?.m_PanAnimator?.SetFloat(s_WobbleResult, 0f);
        landing?.m_PanAnimator?.SetTrigger(s_WobbleDone);
        var food = Transform.LocalPosition;
        // Without a landing pan the food's own position stands in, which leaves no horizontal
        // distance between the two points.
        var lp = landing?.Transform.LocalPosition ?? food;
        var u = cLandingMaths.FlatDirection(food, lp);
        float s = landing?.m_fPanScale ?? 1f;
        float force = m_fFailWobbleforce;
        float torque = m_fFailWobbleTorque;
        var current = Spawner?.GetCurrentPlatform();
        float k = lp.X - food.X > (current?.Transform.Position.X ?? 0f) ? 0.2f : -0.2f;
        // Must come before the impulses below, because a kinematic body does not react to forces.
        SetKinematic(false);
        var right = Transform.Right + new Vector3(k, 0f, k);
        if (near)
        {
            // A near wobble is pushed along -u without lift and spun the opposite way from a far
            // one. m_RigidBody must exist by now.
            m_RigidBody!.AddForce(-u * s * force, ForceMode.Impulse);
            m_RigidBody.AddTorque(-torque * right, ForceMode.Impulse);
            // With the watch off, coming to rest or dropping below c_FallLimit does not end this
            // fall; floor contact or the unresolved-toss timer does.
            m_CheckDeath = false;
            current?.EnableCollision(true, true);
        }
        else
        {
            // The pan scale applies only to the horizontal push: with force 10 and scale 1.2 the
            // impulse is 12 across and 7 up.
            m_RigidBody!.AddForce(new Vector3(-u.X * s * force, 0.7f * force, -u.Z * s * force), ForceMode.Impulse);
            m_RigidBody.AddTorque(torque * right, ForceMode.Impulse);
            landing?.EnableCollision(false, true);
            m_CheckDeath = true;
        }
        return false;
    }

    /// <summary>
    /// Books a landing that held. The current pan's obstacle is ended before PlatformHit tells the
    /// spawner about the new pan, and the turn comes after it, since TurnToFaceNextPan asks the
    /// spawner which pans are current and next.
    /// </summary>
    public void DoSuccessLanding()
    {
        m_UnresolvedTossTimer.Stop();
        Main.m_ProgressBarScreen?.m_LevelMap?.ReachedNewPan();
        var spawner = Spawner;
        spawner?.GetCurrentPlatform()?.m_Obstacle?.EndLevel();
        if (Main.AnalyticsManager is { } analytics)
        {
            analytics.FTUESuccessRate(true, true);
            analytics.LogFTUEResult(true, 0, true);
        }
        Stats?.IncreaseTempStat(cSaveDataComponent_Stats.eStats.PANS_SUCCESSFULLY_PASSED, 1f);
        var config = Configuration;
        int points;
        switch (m_CurrentResultRange)
        {
            case eResultRange.PERFECT:
                points = config.m_ScorePerfectPan;
                Main.AudioManager?.TryPlaySound(cAudioManager.eSound.PERFECT_LANDING);
                cRunHooks.HudText("UI/HUD/Perfect");
                break;
            case eResultRange.GOOD_NEAR:
            case eResultRange.GOOD_FAR:
                points = config.m_ScoreGoodPan;
                Main.AudioManager?.TryPlaySound(cAudioManager.eSound.PANCAKE_LANDING);
                cRunHooks.HudText("UI/HUD/Good");
                break;
            default:
                // Reached by a wobble that held: it earns the poor-pan points, and its text was
                // already shown by ResolveWobble.
                points = config.m_ScorePoorPan;
                break;
        }
        // Only the floating text depends on this flag; the score and XP below are added either
        // way.
        if (!UsingSaveProgress)
        {
            cRunHooks.PointText(points, Transform.Position);
        }
        Game?.AddScore(points);
        Game?.AddXp(m_iDebugXPPerPlatform != 0 ? m_iDebugXPPerPlatform : config.m_XpPerPass);
        if (m_LandingParams.m_Platform is { } landing)
        {
            spawner?.PlatformHit(landing);
        }
        if (m_bRotateDuringLand)
        {
            TurnToFaceNextPan();
        }
    }

    /// <summary>
    /// Hands the food to physics and arms CheckRestOrFall. The run does not end here but on floor
    /// contact, at rest, below the fall limit or when the unresolved-toss timer runs out.
    /// </summary>
    public void DoFailLanding()
    {
        if (Main.AnalyticsManager is { } analytics)
        {
            analytics.FTUESuccessRate(true, false);
            analytics.LogFTUEResult(true, 0, false);
        }
        SetKinematic(false);
        m_CheckDeath = true;
    }

    /// <summary>Too soft when the next pan is still farther away than the food, else too hard.</summary>
    public void DoFeedbackForGreen()
    {
        if (m_State != eState.PASSING || Spawner is not { } spawner || spawner.GetCurrentPlatform() is not { } current)
        {
            return;
        }
        var c = current.Transform.Position;
        // With no next pan the distance to it becomes 0, so the comparison below gives "too hard".
        var next = spawner.GetNextPlatform()?.Transform.Position ?? c;
        var food = Transform.Position;
        float toNext = new Vector2(next.X - c.X, next.Z - c.Z).Length();
        float toFood = new Vector2(food.X - c.X, food.Z - c.Z).Length();
        // Both distances are measured flat from the current pan: with the next pan 3 away, food at
        // 2.4 is too soft and food at 3.5 too hard. A tie counts as too hard.
        cRunHooks.HudText(toNext > toFood ? "UI/HUD/TooSoft" : "UI/HUD/TooHard");
    }

    public void TurnToFaceNextPan()
    {
        // The attempt count is cleared before the early return, so it restarts even when there is
        // no next pan.
        m_nAttempt = 0;
        var spawner = Spawner;
        if (spawner?.GetNextPlatform() is not { } next)
        {
            return;
        }
        var euler = Transform.LocalEulerAngles;
        float yaw = cPlatformSpawner.YawOf(next.Transform.Position - Transform.Position);
        m_StartingRotation = Transform.LocalRotation;
        // Only the yaw changes; the food keeps its present pitch and roll.
        m_TargetRotation = Rotation.Euler(euler.X, yaw, euler.Z);
        m_fRotationTimer.Start(m_fRotationTime);
        // A timer started with zero or less does not run, so DoUpdate would never apply the
        // rotation; it is set here at once.
        if (m_fRotationTime <= 0f)
        {
            Transform.LocalRotation = m_TargetRotation;
        }
        spawner.GetCurrentPlatform()?.TurnToFaceNextPan(m_fRotationTime);
    }

    /// <summary>
    /// Starts the end of the run, scored or failed. Each call restarts both waits, which is why the
    /// fall, timeout and floor checks test m_EndGame before they call it.
    /// </summary>
    public void SetEndGame()
    {
        m_UnresolvedTossTimer.Stop();
        m_CheckDeath = false;
        m_EndGame = true;
        m_EndGameTimer.Start(m_GameoverTime);
        m_ScoreCheckTimer.Start(m_GoalScoredTime);
        // A timer that is done straight after Start was given no positive time. DoUpdate tests
        // Running, so without this tiny wait the hand-over would never come and the run would
        // hang.
        if (m_EndGameTimer.Done)
        {
            Log.Error("Player: game-over time " + m_GameoverTime + " is not positive; the hand-over waits one frame instead.");
            m_EndGameTimer.Start(0.0001f);
        }
    }

    public void ProcessGameoverOrScored()
    {
        cRunHooks.CloseMouth(!m_Scored);
        m_CheckDeath = false;
        if (m_Scored)
        {
            // The food is detached, keeping its world position, before EndLevel runs, so it no
            // longer follows whatever it was parented to.
            if (m_Transform is not null && m_Transform.Parent is not null)
            {
                m_Transform.SetParent(null, worldPositionStays: true);
            }
            Game?.EndLevel();
        }
        else
        {
            Game?.OnGameover(false);
        }
    }

    // ---- Contacts ----------------------------------------------------------------------------------------

    protected override void OnCollisionEnter(Collision collision)
    {
        cRunHooks.Haptic(cHapticsManager.eHapticMoment.FOOD_CONTACT);
        if (!RunActive || m_bPaused)
        {
            return;
        }
        // The layer number becomes a single bit to test against the masks: layer 8 gives 256.
        int layerBit = 1 << collision.GameObject.Layer;
        // The m_EndGame test lets only the first floor contact count, so later bounces do not
        // restart the end timers or repeat the effects.
        if ((layerBit & m_FloorLayerMask) != 0 && !m_EndGame)
        {
            OnFloorContact();
        }
        else if ((layerBit & m_PanHandleLayerMask) != 0)
        {
            m_FoodAnimator?.SetTrigger(s_FailLand);
        }
    }

    /// <summary>The food touched the floor: the toss or the shot has failed and the run's end begins.</summary>
    public void OnFloorContact()
    {
        Main.AudioManager?.TryPlaySound(cAudioManager.eSound.PANCAKE_LANDING);
        cSchemeData.PlayShownImpactSFX();
        // The splat is felt: a jolt of the camera and a firm buzz where the food hits the floor.
        cRunHooks.Shake();
        cRunHooks.Haptic(cHapticsManager.eHapticMoment.FAIL_FLOOR);
        m_FoodAnimator?.SetTrigger(s_FailLand);
        // Only tosses that missed outright get the too-soft or too-hard hint; a wobble that fell
        // has already shown its own text.
        if (m_CurrentResultRange is eResultRange.FAIL_NEAR or eResultRange.FAIL_FAR)
        {
            DoFeedbackForGreen();
        }
        cRunHooks.CloseMouth(true);
        if (m_State == eState.SHOOTING)
        {
            ShootingFeedback(true, true);
        }
        SetEndGame();
    }

    // ---- Resets ------------------------------------------------------------------------------------------

    public void ResetPosition(cPlatform? platform, bool bPlayAnim)
    {
        var body = m_RigidBody;
        if (body is not null)
        {
            // Velocities are cleared while the body is still dynamic, since a kinematic body does
            // not take them.
            if (!body.IsKinematic)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            body.IsKinematic = true;
        }
        // Detaching comes before placing, because the local position set below equals the world
        // position only without a parent.
        if (m_Transform?.Parent is not null)
        {
            m_Transform.SetParent(null, worldPositionStays: true);
        }
        if (m_Holder is not null)
        {
            m_Holder.LocalScale = Vector3.One;
        }
        // Without a pan the food stays where it is, and only its state is reset.
        if (platform is not null)
        {
            var p = platform.Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, m_StartingPosition.Y, p.Z);
            Transform.LocalRotation = platform.Transform.LocalRotation;
        }
        Transform.LocalScale = Game?.m_GlobalScale ?? Transform.LocalScale;
        if (m_Ball?.m_Instance is { } model)
        {
            model.Transform.LocalRotation = Quaternion.Identity;
        }
        m_HoldTimer = 0f;
        m_TapDown = false;
        m_CheckDeath = false;
        m_Launched = false;
        m_Scored = false;
        m_EndGame = false;
        m_EndGameTimer.Stop();
        m_UnresolvedTossTimer.Stop();
        m_MoveTimer.Stop();
        m_bPopping = false;
        m_fLerpToPanTimer.Stop();
        m_fEatingTimer.Stop();
        // Drops the pending wobble timer together with the remembered pan, so no old landing is
        // processed after the reset.
        m_LandingParams = default;
        if (bPlayAnim && m_Animation is not null && m_Animation.HasClip(BeginLevelClipName))
        {
            m_Animation.Rewind(BeginLevelClipName);
            m_Animation.Play(BeginLevelClipName);
        }
    }

    public void BeginLevel(bool fromTitle)
    {
        var first = Spawner?.GetFirstPlatform();
        ResetPosition(first, !fromTitle);
        // COUNT serves as "no result yet", so the last level's range does not carry over into this
        // one.
        m_CurrentResultRange = eResultRange.COUNT;
        m_State = eState.PASSING;
        m_ShootingState = eShootingState.NONE;
        if (m_OffsetHolder is not null && m_OffsetHolder != Transform)
        {
            var e = m_OffsetHolder.LocalEulerAngles;
            m_OffsetHolder.LocalRotation = Rotation.Euler(e.X, e.Y, 0f);
        }
        // Must follow ResetPosition, because the yaw is worked out from the food's position on the
        // first pan.
        TurnToFaceNextPan();
        if (fromTitle)
        {
            m_FoodAnimator?.SetTrigger(s_LeaveTitle);
            first?.m_PanAnimator?.SetTrigger(s_LeaveTitle);
        }
        m_Ball?.EnableCollision(true);
        m_Ball?.DeactivateParticles();
        m_TargetingBoard?.SetRequired(false);
        m_PowerBar?.SetEnablePowerBar(false);
        m_nAttempt = 0;
        UpdateScaleTime();
    }

    public void EndLevel()
    {
        if (m_Animation is not null && m_Animation.HasClip(EndLevelClipName))
        {
            m_Animation.Play(EndLevelClipName);
        }
        m_Ball?.DeactivateParticles();
    }

    /// <summary>The title's idle (and whenever the food model changes).</summary>
    public void StartIntro(Animator? animator)
    {
        var first = Spawner?.GetFirstPlatform();
        ResetPosition(first, true);
        m_State = eState.PASSING;
        m_ShootingState = eShootingState.NONE;
        m_Ball?.DeactivateParticles();
        // A null animator never replaces one already held, so the intro can be restarted without
        // passing the model again.
        if (m_FoodAnimator is null || animator is not null)
        {
            m_FoodAnimator = animator;
        }
        // Changing the model during play leaves the title pose alone. With no game manager the
        // test is true and the title idle starts.
        if (Main.GameManager?.m_State != cGameManager.eState.PLAYING && m_FoodAnimator is not null)
        {
            // Rebind puts the animator back to its default state, so it comes before the triggers
            // are set.
            m_FoodAnimator.Rebind();
            m_FoodAnimator.ResetTrigger(s_LeaveTitle);
            m_FoodAnimator.SetTrigger(s_TitleIdle);
            first?.OnTitleScreen();
        }
    }

    public void RestartIdle()
    {
        m_FoodAnimator ??= m_OffsetHolder?.GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        m_FoodAnimator?.Rebind();
    }

    public void StartGame() => Main.InputManager?.RegisterInputReceiver(this, true);

    public void OnGameover()
    {
        Main.InputManager?.RegisterInputReceiver(this, false);
        m_TapDown = false;
    }

    /// <returns>True when the death happened during the goal shot.</returns>
    public bool Revive()
    {
        m_nAttempt++;
        // OnGameover took the food off the input receivers, so it must be registered again before
        // the player can act.
        Main.InputManager?.RegisterInputReceiver(this, true);
        var current = Spawner?.GetCurrentPlatform();
        ResetPosition(current, true);
        if (m_State == eState.SHOOTING)
        {
            m_TargetingBoard?.SetRequired(true);
            GoalMode(eState.SHOOTING);
            cRunHooks.RequestCamera("GOAL", false);
            return true;
        }
        // Extra arcs are granted unless the arc is already required; a missing arc also takes this
        // branch.
        if (m_Arc is not { m_bRequired: true })
        {
            m_iContinueDeathFTUEArcCount = Configuration.m_iArcsOnContinue;
        }
        return false;
    }

    public void PauseGame()
    {
        if (m_RigidBody is { IsKinematic: false } body)
        {
            // The velocities are saved before Sleep, which stops the body. A kinematic body has no
            // motion to keep and is skipped here and in ResumeGame.
            m_SavedAngularVelocity = body.AngularVelocity;
            m_SavedVelocity = body.Velocity;
            body.Sleep();
        }
        m_bPaused = true;
    }

    public void ResumeGame()
    {
        if (m_RigidBody is { IsKinematic: false } body)
        {
            // The body is woken first, and then gets back the spin and speed it had when the pause
            // began.
            body.WakeUp();
            body.AngularVelocity = m_SavedAngularVelocity;
            body.Velocity = m_SavedVelocity;
        }
        m_bPaused = false;
    }

    /// <summary>A new run or the title forgets a pause that was never resumed (restart from the pause page).</summary>
    public void ClearPause()
    {
        // Unlike ResumeGame, this does not wake the body or restore its saved velocities.
        m_bPaused = false;
        m_TapDown = false;
    }
}
