/// <summary>
/// One pan: its size, colliders, animations, burner flames, squish sound and haptics, and its turn toward the
/// next pan.
/// </summary>
/// <remarks>
/// The scale holder takes the run manager's <c>m_GlobalScale</c> at creation; the charge time comes with each
/// <see cref="StartPress"/>. Until a haptics service exists, <see cref="LightHapticRequested"/> tells of pulses.
/// </remarks>
public sealed class cPlatform : Component
{
    public const string c_PullbackTrigger = "Pullback";
    public const string c_TakeoffTrigger = "Takeoff";
    public const string c_LandTrigger = "Land";
    public const string c_WobbleNearTrigger = "WobbleNear";
    public const string c_WobbleFarTrigger = "WobbleFar";
    public const string c_WobbleSuccessTrigger = "WobbleSuccess";
    public const string c_WobbleDoneTrigger = "WobbleDone";
    public const string c_TitleIdleTrigger = "TitleIdle";
    public const string c_LeaveTitleTrigger = "LeaveTitle";
    public const string c_PullbackMultiplierFloat = "PullbackMultiplier";
    public const string c_LandBlendFloat = "Land_Blend";
    public const string c_WobbleResultFloat = "WobbleResult";

    /// <summary>
    /// At the default m_fHapticTime of 0.2, the 8 pulses spread over about 1.6 seconds of squish.
    /// </summary>
    private const int HapticPulsesPerSquish = 8;

    /// <summary>A light haptic pulse is due (while the food is squished on a pan).</summary>
    public static event Action<cPlatform> LightHapticRequested
    {
        add => s_LightHapticRequested.Add(value);
        remove => s_LightHapticRequested.Remove(value);
    }

    /// <summary>
    /// Static, so one subscription hears every pan; the argument tells which pan is pulsing.
    /// </summary>
    private static readonly WorldEvent<Action<cPlatform>> s_LightHapticRequested = new();

    /// <summary>
    /// Parameter names are hashed once for all pans, so the animator calls below pass ints instead
    /// of strings.
    /// </summary>
    private static readonly int s_Pullback = Animator.StringToHash(c_PullbackTrigger);
    private static readonly int s_Takeoff = Animator.StringToHash(c_TakeoffTrigger);
    private static readonly int s_Land = Animator.StringToHash(c_LandTrigger);
    private static readonly int s_WobbleNear = Animator.StringToHash(c_WobbleNearTrigger);
    private static readonly int s_WobbleFar = Animator.StringToHash(c_WobbleFarTrigger);
    private static readonly int s_TitleIdle = Animator.StringToHash(c_TitleIdleTrigger);
    private static readonly int s_LeaveTitle = Animator.StringToHash(c_LeaveTitleTrigger);
    private static readonly int s_PullbackMultiplier = Animator.StringToHash(c_PullbackMultiplierFloat);

    public Transform? m_ScaleHolder;
    public cObstacle? m_Obstacle;
    /// <summary>
    /// Only stored here: the spawner hands the current pan to its charge-time listeners, and the
    /// resulting time comes back through StartPress.
    /// </summary>
    public float m_fTimeModifier = 1f;
    public Animator? m_PanAnimator;
    public Transform? m_PlatformTransform;
    public cAudioManager.eSound m_SquishSFX = cAudioManager.eSound.PLATFORM_SQUISH;
    public float m_fHapticTime = 0.2f;
    public float m_fHapticTimer;
    /// <summary>
    /// Pulses still owed in the current squish; Update counts it down and 0 means silent.
    /// </summary>
    public int m_iHapticCount;
    public cPlatformSpawner.ePlatformType m_Type = cPlatformSpawner.ePlatformType.NOT_SET;
    public LumenVFXController? m_FlamesVFX;
    public cLandingPFX? m_LandingPFX;
    public float m_fRotationTime = 1f;
    public cCountdown m_fRotationTimer;
    /// <summary>
    /// Both ends of a turn are fixed when it starts, and Update blends between them by the timer's
    /// progress.
    /// </summary>
    public Quaternion m_StartingRotation = Quaternion.Identity;
    public Quaternion m_TargetRotation = Quaternion.Identity;
    public float m_fPanScale = 1f;
    public Collider? m_PanCollider;
    public Collider? m_HandleCollider;

    /// <summary>The spawner that placed this pan (for the next pan to turn toward).</summary>
    public cPlatformSpawner? m_Spawner;

    /// <summary>
    /// References already assigned are kept; only missing ones are looked up. The child searches
    /// include inactive objects, so effects that start hidden are still found.
    /// </summary>
    protected override void Awake()
    {
        m_Obstacle ??= GetComponent<cObstacle>();
        m_PanAnimator ??= GetComponent<Animator>();
        m_FlamesVFX ??= GetComponentInChildren<LumenVFXController>(includeInactive: true);
        m_LandingPFX ??= GetComponentInChildren<cLandingPFX>(includeInactive: true);
        if (m_ScaleHolder is not null)
        {
            m_ScaleHolder.LocalScale = Main.PrototypeGameManager?.m_GlobalScale ?? Vector3.One;
        }
    }

    /// <summary>
    /// The spawner calls this each time a pan leaves the pool, after placing it and before its
    /// begin-level clip, so it must undo what an earlier use left behind.
    /// </summary>
    public void Setup(float fPlatformSize, cPlatformSpawner.ePlatformType platformType)
    {
        m_fPanScale = fPlatformSize;
        m_Type = platformType;
        if (m_PlatformTransform is not null)
        {
            // Only the width and depth follow the pan's size; the height scale is kept.
            m_PlatformTransform.LocalScale = new Vector3(fPlatformSize, m_PlatformTransform.LocalScale.Y, fPlatformSize);
        }
        // A freshly placed pan has no collision until EnableCollision is called again.
        EnableCollision(false, false);
        m_LandingPFX?.Restart();
        // A turn left running from an earlier use would overwrite, in Update, the rotation the
        // spawner has just set.
        m_fRotationTimer.Stop();
    }

    public void EnableCollision(bool pan, bool handle)
    {
        if (m_PanCollider is not null)
        {
            m_PanCollider.Enabled = pan;
        }
        if (m_HandleCollider is not null)
        {
            m_HandleCollider.Enabled = handle;
        }
    }

    public void EnableChargePFX(bool enable) => m_FlamesVFX?.EnableFX(enable);

    /// <param name="time">The full-charge time on this pan (the player's standard time times <see cref="m_fTimeModifier"/>).</param>
    public void StartPress(float time)
    {
        if (m_PanAnimator is not null)
        {
            m_PanAnimator.SetTrigger(s_Pullback);
            // The multiplier is inversely proportional to the charge time: 0.8 seconds gives 0.5,
            // 0.2 seconds gives 2. A time of zero or less gives 1, which avoids dividing by zero.
            m_PanAnimator.SetFloat(s_PullbackMultiplier, time > 0f ? 0.4f / time : 1f);
        }
        m_FlamesVFX?.OnStartCharging(time);
    }

    /// <summary>A charge given up without a toss (the game paused under the finger): the pan eases back to rest.</summary>
    public void CancelPress()
    {
        // The trigger is cleared as well as the pose, so a pullback not yet consumed cannot start
        // after the press was given up.
        m_PanAnimator?.ResetTrigger(s_Pullback);
        m_PanAnimator?.Rebind();
        m_FlamesVFX?.OnRelease();
    }

    public void Launch()
    {
        // On a very short press the pullback may still be pending; clearing it keeps it from
        // firing after the takeoff.
        m_PanAnimator?.ResetTrigger(s_Pullback);
        m_PanAnimator?.SetTrigger(s_Takeoff);
        m_FlamesVFX?.OnRelease();
    }

    public void Land() => m_PanAnimator?.SetTrigger(s_Land);

    public void WobbleNear() => m_PanAnimator?.SetTrigger(s_WobbleNear);

    public void WobbleFar() => m_PanAnimator?.SetTrigger(s_WobbleFar);

    public void OnTitleScreen()
    {
        if (m_PanAnimator is null)
        {
            return;
        }
        // Rebinding comes first so the title idle starts from the default state, and a leftover
        // leave-title trigger cannot end it at once.
        m_PanAnimator.Rebind();
        m_PanAnimator.ResetTrigger(s_LeaveTitle);
        m_PanAnimator.SetTrigger(s_TitleIdle);
    }

    public void RestartIdle() => m_PanAnimator?.Rebind();

    public void PlaySquishSFX(bool play)
    {
        var audio = Main.AudioManager;
        if (play)
        {
            audio?.TryPlaySound(m_SquishSFX, allowDuplicates: false);
            m_iHapticCount = HapticPulsesPerSquish;
            // The first pulse comes one full interval after the squish starts, not immediately.
            // Playing again restarts the full count.
            m_fHapticTimer = m_fHapticTime;
        }
        else
        {
            audio?.StopSound(m_SquishSFX, false);
            m_iHapticCount = 0;
            m_fHapticTimer = 0f;
        }
    }

    /// <summary>Turns (over length seconds) to face the spawner's next pan, keeping pitch and roll.</summary>
    public void TurnToFaceNextPan(float length)
    {
        m_fRotationTime = length;
        // The spawner answers relative to its own counter, not to this pan, so call this while
        // this pan is the current one. On the last pan there is no next, and the rotation stays as
        // it is.
        var next = m_Spawner?.GetNextPlatform();
        if (next is null)
        {
            return;
        }
        var euler = Transform.EulerAngles;
        // Measured between world positions: a next pan 1 to the right and 1 ahead gives 45
        // degrees.
        float yaw = cPlatformSpawner.YawOf(next.Transform.Position - Transform.Position);
        m_TargetRotation = Rotation.Euler(euler.X, yaw, euler.Z);
        m_StartingRotation = Transform.Rotation;
        m_fRotationTimer.Start(m_fRotationTime);
        // A length of zero or less snaps to the target within this call instead of waiting for
        // Update.
        if (m_fRotationTime <= 0f)
        {
            Transform.Rotation = m_TargetRotation;
        }
    }

    public void PlayLandPFX(cDifficultyProfile.eResultRange result) => m_LandingPFX?.SetActive(result);

    public float GetPanScale() => m_fPanScale;

    /// <summary>
    /// Frees the pan for the pool like TurnOffPan, but shows the kill effect if the pan is alive
    /// and has one. The spawner's list keeps the pan until its Clean.
    /// </summary>
    public void KillPlatform() => m_Obstacle?.Kill(true);

    /// <summary>Hides the pan without effects and frees it for the pool.</summary>
    public void TurnOffPan() => m_Obstacle?.Kill(false);

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (m_iHapticCount > 0)
        {
            m_fHapticTimer -= dt;
            if (m_fHapticTimer <= 0f)
            {
                m_iHapticCount--;
                // Adding the interval instead of resetting it carries the overshoot over: at 0.05
                // left, a 0.07 second frame leaves -0.02, so the next wait is 0.18. At most one
                // pulse goes out per frame.
                m_fHapticTimer += m_fHapticTime;
                s_LightHapticRequested.Handlers?.Invoke(this);
            }
        }
        if (m_fRotationTimer.Running)
        {
            m_fRotationTimer.Tick(dt);
            // Blending from the stored start, not from the current rotation, makes the turn
            // independent of frame rate; rotation set elsewhere during a turn is overwritten.
            Transform.Rotation = Quaternion.Slerp(m_StartingRotation, m_TargetRotation, m_fRotationTimer.Progress(m_fRotationTime));
        }
    }
}
