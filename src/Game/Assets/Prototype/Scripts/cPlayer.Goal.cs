public sealed partial class cPlayer
{
    /// <summary>The goal begins (or the player's state changes): aim first, then power.</summary>
    public void GoalMode(eState state)
    {
        // Runs for both states, before the early return. The sweep is computed from m_PivotTimer,
        // so zero restarts it, and ProcessTapDown ignores taps while m_Launched is set.
        m_PivotTimer = 0f;
        m_Launched = false;
        m_State = state;
        // In AIMING a tap only locks the yaw: its release stores m_fLaunchAngle and moves on to
        // POWERING, and the next release launches.
        m_ShootingState = eShootingState.AIMING;
        cRunHooks.TutorialText("TAP TO AIM");
        if (state != eState.SHOOTING)
        {
            return;
        }
        cEventManager.RaiseShootingBegun();
        var pan = Spawner?.GetCurrentPlatform()?.Transform.Position ?? Transform.Position;
        var mouth = cRunHooks.OpenMouthPosition();
        // Height is zeroed so that only the heading from pan to mouth counts; ShootingFeedback
        // later compares m_fLaunchAngle with it.
        m_fTargetAngle = cPlatformSpawner.YawOf(new Vector3(mouth.X - pan.X, 0f, mouth.Z - pan.Z));
        var profile = Game?.m_DifficultyManager?.GetCurrentProfile() ?? Spawner?.m_DifficultyProfile;
        if (profile is not null)
        {
            // With no profile from either source, the sweep keeps the speed it already had.
            m_PivotSpeed = profile.GetAimingSpeed();
        }
    }

    /// <summary>The food entered the open mouth of a character (its mouth collider calls this).</summary>
    public void OnFoodHittingMouth(Transform colliderTransform, Component? character)
    {
        m_Scored = true;
        Stats?.IncreaseTempStat(cSaveDataComponent_Stats.eStats.HOLES_COMPLETED, 1f);
        m_Ball?.EnableCollision(false);
        if (m_RigidBody is not null)
        {
            m_RigidBody.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            // Physics must stop driving the food here, because from now on it has to follow the
            // mouth it is parented to.
            m_RigidBody.IsKinematic = true;
        }
        var config = Configuration;
        Game?.AddScore(config.m_ScoreMouth);
        if (!UsingSaveProgress)
        {
            var at = character?.Transform.Position ?? colliderTransform.Position;
            cRunHooks.PointText(config.m_ScoreMouth, new Vector3(at.X, 7f, at.Z));
        }
        // A nonzero debug value replaces the configured XP rather than adding to it.
        Game?.AddXp(m_iDebugXPPerPlatform != 0 ? m_iDebugXPPerPlatform : config.m_XPPerShot);
        if (Main.AudioManager is { } audio)
        {
            audio.TryPlaySound(cAudioManager.eSound.CELEBRATION_1, GameRandom.Range(0f, 1f));
            audio.TryPlaySound(cAudioManager.eSound.CELEBRATION_2, GameRandom.Range(0f, 1f));
            audio.TryPlaySound(cAudioManager.eSound.CELEBRATION_3, GameRandom.Range(0f, 1f));
            audio.TryPlaySound(cAudioManager.eSound.CELEBRATION_4, GameRandom.Range(0f, 1f));
            audio.TryPlaySound(cAudioManager.eSound.EATING, GameRandom.Range(0.2f, 0.6f));
        }
        ShootingFeedback(false, false);
        Stats?.IncreaseTempStat(cSaveDataComponent_Stats.eStats.FACES_SUCCESSFULLY_PASSED, 1f);
        cRunHooks.Laugh(true);
        m_Ball?.DeactivateParticles();
        // The food rides into the mouth; a caller passing the food itself (the bot) leaves it where it is.
        if (!colliderTransform.IsChildOf(Transform))
        {
            // Keeping the world position avoids a visible jump. The parent must change before
            // m_EatingStartingPos is read below, since that local position has to be relative to
            // the mouth.
            Transform.SetParent(colliderTransform, worldPositionStays: true);
        }
        m_fEatingTimer = m_fEatingTime;
        m_EatingStartingScale = m_Holder?.LocalScale ?? Vector3.One;
        m_EatingStartingPos = Transform.LocalPosition;
        // With an eating time of zero or less there is nothing to wait for, so the run's end is
        // set at once.
        if (m_fEatingTimer <= 0f)
        {
            SetEndGame();
        }
    }

    /// <summary>The food hit a character's head (its head collider calls this once the grace period is over).</summary>
    public void OnFoodHittingHead(Collision? collision, Collider? collider, Component? character)
    {
        var config = Configuration;
        // The configuration decides whether a head hit scores like a mouth hit, with its own
        // points, or counts as a failure with feedback text.
        if (config.m_bHitHeadPass)
        {
            m_Scored = true;
            Stats?.IncreaseTempStat(cSaveDataComponent_Stats.eStats.HOLES_COMPLETED, 1f);
            Game?.AddScore(config.m_ScoreHitHead);
            if (!UsingSaveProgress)
            {
                var at = character?.Transform.Position ?? Transform.Position;
                cRunHooks.PointText(config.m_ScoreHitHead, new Vector3(at.X, 7f, at.Z));
            }
            Game?.AddXp(m_iDebugXPPerPlatform != 0 ? m_iDebugXPPerPlatform : config.m_XPPerShot);
        }
        else
        {
            // The match is case-sensitive, and a null collider counts as not too soft, which leads
            // to the "TooHard" text.
            bool tooSoft = collider is not null && collider.GameObject.Name.Contains("Jaw", StringComparison.Ordinal);
            ShootingFeedback(true, tooSoft);
        }
        cRunHooks.Laugh(false);
        SetEndGame();
    }

    /// <summary>The shot's HUD text; a second failure within 3 s shows nothing.</summary>
    public void ShootingFeedback(bool fail, bool tooSoft)
    {
        // Wraps the difference into 0 to 360, then below into -180 to 180, so headings either side
        // of north compare correctly: launch 10 and target 350 give -340, then 20, not 340.
        float x = ((m_fLaunchAngle - m_fTargetAngle) % 360f + 360f) % 360f;
        if (x > 180f)
        {
            x -= 360f;
        }
        float diff = MathF.Abs(x);
        if (!fail)
        {
            cRunHooks.HudText(UsingSaveProgress ? "Level Complete!" : "UI/HUD/Perfect");
        }
        else if (m_fShootingFeedbackTimer <= 0f)
        {
            // Direction is judged before strength: with the default limit of 5, an error of 6
            // degrees reads as missed, while exactly 5 falls through to too soft or too hard.
            cRunHooks.HudText(diff > m_fFailAngleAmount ? "UI/HUD/Missed" : tooSoft ? "UI/HUD/TooSoft" : "UI/HUD/TooHard");
        }
        // Restarts even when the text was suppressed or the shot succeeded, so failures in quick
        // succession stay silent until a full 3 s gap.
        m_fShootingFeedbackTimer = 3f;
    }
}
