/// <summary>
/// The food's goal shot at the character line: the aiming sweep, the bouncing power marker, the impulse and
/// what the shot's end means on the food's side. It works on its player's fields, which stay the player's face;
/// the character line is asked through <see cref="Main.CharacterManager"/>, and without one the goal stands
/// beyond the last pan with its mouth always open.
/// </summary>
public sealed class cGoalShot
{
    /// <summary>A shot this far beyond the line's z has missed.</summary>
    public const float c_MissBeyondLine = 3f;

    private bool m_bOutcomeLogged;

    /// <summary>A missed shot lower than this (world y) was too soft.</summary>
    public const float c_TooSoftHeight = 2f;

    /// <summary>Without a character line, the mouth stands this high above the goal position.</summary>
    public const float c_FallbackMouthHeight = 3f;

    /// <summary>Further failure reports within this time show nothing.</summary>
    public const float c_FeedbackSilence = 3f;

    private readonly cPlayer m_Player;

    public cGoalShot(cPlayer player) => m_Player = player;

    private Transform Transform => m_Player.Transform;

    // ---- The character line --------------------------------------------------------------------------

    public static bool IsMouthOpen() => Main.CharacterManager?.IsMouthOpen() ?? true;

    public Vector3 OpenMouthPosition() => Main.CharacterManager is { } characters
        ? characters.GetOpenMouthPosition()
        : GoalPosition() + new Vector3(0f, c_FallbackMouthHeight, 0f);

    /// <summary>The targeting board stands in front of the middle character.</summary>
    public Vector3 MiddleCharacterPosition() => Main.CharacterManager?.GetMiddleCharacterPosition() ?? GoalPosition();

    public Vector3 CharacterSpawnPosition() => Main.CharacterManager?.GetSpawnPosition() ?? GoalPosition();

    private Vector3 GoalPosition() => m_Player.Spawner is { } spawner ? cRunSetup.GoalPosition(spawner) : Vector3.Zero;

    // ---- Aim and power -------------------------------------------------------------------------------

    /// <summary>The goal begins (or the player's state changes): aim first, then power.</summary>
    public void GoalMode(cPlayer.eState state)
    {
        var p = m_Player;
        p.m_PivotTimer = 0f;
        p.m_Launched = false;
        p.m_State = state;
        p.m_ShootingState = cPlayer.eShootingState.AIMING;
        cRunHooks.TutorialText("TAP TO AIM");
        if (state != cPlayer.eState.SHOOTING)
        {
            return;
        }
        cEventManager.RaiseShootingBegun();
        var pan = p.Spawner?.GetCurrentPlatform()?.Transform.Position ?? Transform.Position;
        var mouth = OpenMouthPosition();
        p.m_fTargetAngle = cPlatformSpawner.YawOf(new Vector3(mouth.X - pan.X, 0f, mouth.Z - pan.Z));
        var profile = p.Game?.m_DifficultyManager?.GetCurrentProfile() ?? p.Spawner?.m_DifficultyProfile;
        if (profile is not null)
        {
            p.m_PivotSpeed = profile.GetAimingSpeed();
        }
    }

    /// <summary>Where in the sweep's period a timer is, 0 to 2R.</summary>
    public static float SweepPhase(float timer, float range) => range > 0f ? Math.Clamp(timer % (2f * range), 0f, 2f * range) : 0f;

    /// <summary>Where the sweep is: 0 at its −R/2 end, rising linearly to 1 at its +R/2 end.</summary>
    public static float SweepPosition(float timer, float range) =>
        range > 0f ? (range - MathF.Abs(SweepPhase(timer, range) - range)) / range : 0f;

    /// <summary>The sweep's yaw: a triangle wave between −R/2 and +R/2.</summary>
    public static float SweepYaw(float timer, float range) => range - MathF.Abs(SweepPhase(timer, range) - range) - range / 2f;

    public void DoAiming(float dt)
    {
        var p = m_Player;
        p.m_PivotTimer += p.m_PivotSpeed * dt;
        float yaw = p.SweepYaw();
        var euler = Transform.LocalEulerAngles;
        Transform.LocalRotation = Rotation.Euler(euler.X, yaw, euler.Z);
        if (p.Spawner?.GetCurrentPlatform() is { } pan)
        {
            var panEuler = pan.Transform.LocalEulerAngles;
            pan.Transform.LocalRotation = Rotation.Euler(panEuler.X, yaw, panEuler.Z);
        }
    }

    /// <summary>The marker bounces between 0 and the top at a fixed speed.</summary>
    public void DoPowerMarker(float dt)
    {
        var p = m_Player;
        if (p.m_bGoUp)
        {
            p.m_fTargetTimer += cPlayer.c_TargetTimerSpeed * dt;
        }
        else if (p.m_bGoDown)
        {
            p.m_fTargetTimer -= cPlayer.c_TargetTimerSpeed * dt;
        }
        if (p.m_fTargetTimer < 0f)
        {
            p.m_fTargetTimer = 0f;
            p.m_bGoUp = true;
            p.m_bGoDown = false;
        }
        else if (p.m_fTargetTimer > cPlayer.c_TargetTimerMax)
        {
            p.m_fTargetTimer = cPlayer.c_TargetTimerMax;
            p.m_bGoUp = false;
            p.m_bGoDown = true;
        }
        p.m_fLaunchAngle = p.CurrentYaw();
        PlaceTargetingBoard();
        p.m_TargetingBoard?.SetMarkerHeight(p.m_fTargetTimer);
    }

    public void PlaceTargetingBoard() => m_Player.m_TargetingBoard?.Place(m_Player.SweepYaw(), MiddleCharacterPosition());

    // ---- The shot ------------------------------------------------------------------------------------

    public void LaunchShot()
    {
        m_bOutcomeLogged = false;
        Main.AnalyticsManager?.FTUEProgress(cAnalyticsManager.eFTUEProgression.FACE);
        var p = m_Player;
        var force = GetLaunchForce();
        p.m_FoodAnimator?.Rebind();
        p.SetKinematic(false);
        p.m_RigidBody!.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        p.m_RigidBody.AddForce(force, ForceMode.Impulse);
        p.m_RigidBody.AddTorque(p.m_fTorque * Transform.Right, ForceMode.Impulse);
        Main.AudioManager?.TryPlaySound(cAudioManager.eSound.SHOT_RELEASE);
        p.m_CheckDeath = true;
        p.m_ShootingState = cPlayer.eShootingState.LAUNCHED;
        cRunHooks.RequestCamera("GOAL_SHOT", false);
        cRunHooks.RaiseShotLaunched(p);
    }

    /// <summary>The shot's impulse now: power from the marker while powering (else the hold), at the sweep's position.</summary>
    public Vector3 GetLaunchForce()
    {
        var p = m_Player;
        float t = p.m_ShootingState == cPlayer.eShootingState.POWERING ? p.m_fTargetTimer / cPlayer.c_TargetTimerMax : p.ChargeFraction();
        var force = GetLaunchForce(t, p.SweepPosition(), out float magnitude);
        if (p.m_PowerBar is not null)
        {
            p.m_PowerBar.m_CurrentForce = magnitude;
        }
        return force;
    }

    /// <summary>The impulse a shot of power t would get at sweep position s, along the food's forward now.</summary>
    public Vector3 GetLaunchForce(float t, float s, out float magnitude)
    {
        var p = m_Player;
        float bottom = p.m_AltShootingForceBottom.Evaluate(s);
        float height = bottom + t * (p.m_AltShootingForceTop.Evaluate(s) - bottom) + p.m_AltShootingForceVertical.Evaluate(t);
        magnitude = p.m_MinAltShootingForce + (p.m_MaxAltShootingForce - p.m_MinAltShootingForce) * Mathf.Clamp01(p.m_ShootingCurve.Evaluate(t));
        var forward = Transform.Forward;
        return new Vector3(forward.X * magnitude, height * magnitude, forward.Z * magnitude);
    }

    /// <summary>A launched shot that has flown past the line with the mouth still open has missed.</summary>
    public void CheckPastLine()
    {
        var p = m_Player;
        if (p.m_Launched && !p.m_EndGame && Transform.Position.Z > CharacterSpawnPosition().Z + c_MissBeyondLine)
        {
            cRunHooks.CloseMouth(true);
            ShootingFeedback(true, Transform.Position.Y < c_TooSoftHeight);
            p.SetEndGame();
        }
    }

    // ---- The outcome ---------------------------------------------------------------------------------

    /// <summary>The food entered the open mouth of a character: score, XP, celebration, and the glide into the mouth.</summary>
    public void OnFoodHittingMouth(Transform colliderTransform, Component? character)
    {
        var p = m_Player;
        Main.m_ProgressBarScreen?.m_LevelMap?.CompletedStage(true);
        p.m_Scored = true;
        cPlayer.Stats?.IncreaseTempStat(cSaveDataComponent_Stats.eStats.HOLES_COMPLETED, 1f);
        p.m_Ball?.EnableCollision(false);
        if (p.m_RigidBody is not null)
        {
            p.m_RigidBody.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            p.m_RigidBody.IsKinematic = true;
        }
        var config = p.Configuration;
        p.Game?.AddScore(config.m_ScoreMouth);
        if (!p.UsingSaveProgress)
        {
            var at = character?.Transform.Position ?? colliderTransform.Position;
            cRunHooks.PointText(config.m_ScoreMouth, new Vector3(at.X, 7f, at.Z));
        }
        p.Game?.AddXp(p.m_iDebugXPPerPlatform != 0 ? p.m_iDebugXPPerPlatform : config.m_XPPerShot);
        if (Main.AudioManager is { } audio)
        {
            audio.TryPlaySound(cAudioManager.eSound.CELEBRATION_1, GameRandom.Range(0f, 1f));
            audio.TryPlaySound(cAudioManager.eSound.CELEBRATION_2, GameRandom.Range(0f, 1f));
            audio.TryPlaySound(cAudioManager.eSound.CELEBRATION_3, GameRandom.Range(0f, 1f));
            audio.TryPlaySound(cAudioManager.eSound.CELEBRATION_4, GameRandom.Range(0f, 1f));
            audio.TryPlaySound(cAudioManager.eSound.EATING, GameRandom.Range(0.2f, 0.6f));
        }
        ShootingFeedback(false, false);
        cPlayer.Stats?.IncreaseTempStat(cSaveDataComponent_Stats.eStats.FACES_SUCCESSFULLY_PASSED, 1f);
        Main.FTUEManager?.HitHeadSuccesful();
        cRunHooks.Laugh(true);
        p.m_Ball?.DeactivateParticles();
        // The food rides into the mouth; a caller passing the food itself (the bot) leaves it where it is.
        if (!colliderTransform.IsChildOf(Transform))
        {
            Transform.SetParent(colliderTransform, worldPositionStays: true);
        }
        p.m_fEatingTimer.Start(p.m_fEatingTime);
        p.m_EatingStartingScale = p.m_Holder?.LocalScale ?? Vector3.One;
        p.m_EatingStartingPos = Transform.LocalPosition;
        if (p.m_fEatingTimer.Done)
        {
            p.SetEndGame();
        }
    }

    /// <summary>The food hit a character's head (its head collider reports this once the grace period is over).</summary>
    public void OnFoodHittingHead(Collider? collider, Component? character)
    {
        var p = m_Player;
        var config = p.Configuration;
        if (config.m_bHitHeadPass)
        {
            p.m_Scored = true;
            cPlayer.Stats?.IncreaseTempStat(cSaveDataComponent_Stats.eStats.HOLES_COMPLETED, 1f);
            p.Game?.AddScore(config.m_ScoreHitHead);
            if (!p.UsingSaveProgress)
            {
                var at = character?.Transform.Position ?? Transform.Position;
                cRunHooks.PointText(config.m_ScoreHitHead, new Vector3(at.X, 7f, at.Z));
            }
            p.Game?.AddXp(p.m_iDebugXPPerPlatform != 0 ? p.m_iDebugXPPerPlatform : config.m_XPPerShot);
            Main.FTUEManager?.HitHeadSuccesful();
        }
        else
        {
            bool tooSoft = collider is not null && collider.GameObject.Name.Contains("Jaw", StringComparison.Ordinal);
            ShootingFeedback(true, tooSoft);
        }
        cRunHooks.Laugh(false);
        p.SetEndGame();
    }

    // One outcome per shot for analytics, told before the face counter moves on.
    private void LogShotOutcome(bool fail, bool direction, bool tooSoft)
    {
        if (Main.AnalyticsManager is not { } analytics || m_bOutcomeLogged)
        {
            return;
        }
        m_bOutcomeLogged = true;
        analytics.FTUESuccessRate(false, !fail);
        analytics.LogFTUEResult(false, 0, !fail);
        analytics.StageCompletion(!fail ? cAnalyticsManager.eStageCompleteState.PASS
            : direction ? cAnalyticsManager.eStageCompleteState.FAIL_FACE_DIRECTION
            : tooSoft ? cAnalyticsManager.eStageCompleteState.FAIL_FACE_POWER_LOW
            : cAnalyticsManager.eStageCompleteState.FAIL_FACE_POWER_HIGH);
    }

    /// <summary>The shot's HUD text; a second failure within the silence shows nothing.</summary>
    public void ShootingFeedback(bool fail, bool tooSoft)
    {
        var p = m_Player;
        float diff = cShootingFeedback.AngleDiff(p.m_fLaunchAngle, p.m_fTargetAngle);
        LogShotOutcome(fail, diff > p.m_fFailAngleAmount, tooSoft);
        if (!fail)
        {
            cRunHooks.HudText(p.UsingSaveProgress ? "Level Complete!" : "UI/HUD/Perfect");
        }
        else if (p.m_fShootingFeedbackTimer.Done)
        {
            cRunHooks.HudText(diff > p.m_fFailAngleAmount ? "UI/HUD/Missed" : tooSoft ? "UI/HUD/TooSoft" : "UI/HUD/TooHard");
        }
        p.m_fShootingFeedbackTimer.Start(c_FeedbackSilence);
    }
}
