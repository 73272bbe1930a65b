/// <summary>
/// Moves the single game camera through its rig: the boom places the rig, the rotator turns it about the
/// vertical, the zoom transform nods toward a point and the camera transform inside them blends between the
/// designer's state poses and fields of view. Gameplay asks for states, targets, look directions, a zoom or
/// a shake; nothing else moves the camera. Registers itself in <see cref="Main"/> when created.
/// <para>
/// Every blend runs on scaled time, evaluates its curve at the elapsed fraction and snaps to its target when
/// it ends; a blend whose length is 0 or less is applied at once. Each blend keeps the length it started
/// with, so a state change that brings new times does not jolt a blend already running.
/// </para>
/// </summary>
public class cCameraManager : Component
{
    public enum eState
    {
        NOT_SET = -1,
        TITLE = 0,
        GAMEPLAY = 1,
        GOAL = 2,
        GOAL_SHOT = 3,
        START_GAMEPLAY = 4,
        TITLE_GIFT_COLLECT = 5,
    }

    /// <summary>The clip state the optional zoom animation plays alongside the nod.</summary>
    public const string c_ZoomClipName = "Camera_Zoom";

    private const float c_MinLookDistance = 0.00001f;

    // States
    public cCameraState[] m_AllCameraStates = [];
    public AnimationCurve m_StateCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float m_StateTime = 0.4f;

    // References
    public Transform? m_CameraTransform;
    public Camera? m_MainCamera;
    public Transform? m_Rotator;
    public Transform? m_Boom;

    // Movement
    public AnimationCurve m_MoveCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float m_MoveTime = 0.4f;

    // Rotation
    public AnimationCurve m_RotateCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float m_RotateTime = 0.4f;

    // FOV
    public AnimationCurve m_FOVCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float m_fFOVTime = 0.4f;

    // Zoom
    public ClipPlayer? m_ZoomAnimation;
    public Transform? m_ZoomTransform;
    public AnimationCurve m_ZoomCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float m_ZoomOutTime = 0.4f;
    public float m_ZoomInTime = 0.4f;

    private readonly Dictionary<eState, cCameraState> m_CameraStates = [];
    private eState m_CurrentState = eState.NOT_SET;

    private cCameraState.sPose m_StartingTransform = cCameraState.sPose.Identity;
    private cCameraState.sPose m_TargetTransform = cCameraState.sPose.Identity;
    private float m_StateTimer;
    private float m_StateDuration;

    private Vector3 m_StartingPosition;
    private Vector3 m_TargetPosition;
    private float m_MoveTimer;
    private float m_MoveDuration;

    private float m_StartingRotation;
    private float m_TargetRotation;
    private float m_RotateTimer;
    private float m_RotateDuration;

    private float m_StartingFOV;
    private float m_TargetFOV;
    private float m_FOVTimer;
    private float m_FOVDuration;

    private Quaternion m_StartingZoom = Quaternion.Identity;
    private Quaternion m_TargetZoom = Quaternion.Identity;
    private Quaternion m_StartZoom = Quaternion.Identity;
    private float m_ZoomTimer;
    private float m_ZoomDuration;
    private bool m_Zooming;

    private cCameraShake? m_CameraShake;
    private Camera? m_Camera;

    /// <summary>The camera whose field of view this manager drives (found among its children at creation).</summary>
    public Camera? ControlledCamera => m_Camera;

    /// <summary>True while the zoom nod turns toward its target (false while it returns to rest).</summary>
    public bool IsZoomingIn => m_Zooming && m_ZoomTimer > 0f;

    /// <summary>True while any part of the zoom nod is running.</summary>
    public bool IsZoomAnimating => m_ZoomTimer > 0f;

    public eState GetCurrentState() => m_CurrentState;

    /// <summary>True while the camera blends between state poses.</summary>
    public bool IsTransitioning() => m_StateTimer > 0f;

    protected override void Awake()
    {
        BuildStateMap();
        m_Camera = GetComponentInChildren<Camera>(includeInactive: true) ?? m_MainCamera;
        if (m_Camera is null)
        {
            Log.Error("Camera manager: no camera among its children; the field of view is not driven.");
        }
        if (m_CameraTransform is null)
        {
            m_CameraTransform = m_Camera?.Transform;
            Log.Warning("Camera manager: no camera transform set; using " + (m_CameraTransform?.Name ?? "none") + ".");
        }
        if (m_Rotator is null || m_Boom is null || m_ZoomTransform is null)
        {
            Log.Error("Camera manager: the rig lacks its " + (m_Boom is null ? "boom" : m_Rotator is null ? "rotator" : "zoom transform") + "; those moves are skipped.");
        }
        Main.CameraManager = this;
        Main.ClassInitialised(this);
        SetState(eState.TITLE, true);
        ClearLookTarget(true);
        m_StartingZoom = m_ZoomTransform?.LocalRotation ?? Quaternion.Identity;
        m_CameraShake = GetComponentInParent<cCameraShake>(includeInactive: true);
    }

    public void SetState(eState state, bool instant)
    {
        if (state == m_CurrentState)
        {
            return;
        }
        if (!m_CameraStates.TryGetValue(state, out var entry))
        {
            Log.Warning("Camera manager: state " + state + " has no entry; the camera stays in " + m_CurrentState + ".");
            return;
        }
        m_StateCurve = entry.m_StateCurve;
        m_StateTime = entry.m_StateTime;
        m_MoveTime = entry.m_fMovementTime;
        m_RotateTime = entry.m_RotationTime;
        if (instant)
        {
            m_fFOVTime = entry.m_fFOVTime;
            m_StartingTransform = entry.m_Transform;
            m_TargetTransform = entry.m_Transform;
            m_StateTimer = 0f;
            ApplyPose(entry.m_Transform);
            m_StartingFOV = entry.m_fFOV;
            m_TargetFOV = entry.m_fFOV;
            m_FOVTimer = 0f;
            SetFieldOfView(entry.m_fFOV);
        }
        else
        {
            m_StartingTransform = m_CameraStates.TryGetValue(m_CurrentState, out var current) ? current.m_Transform : CurrentPose();
            m_TargetTransform = entry.m_Transform;
            m_StateDuration = m_StateTime;
            m_StateTimer = m_StateTime;
            if (m_StateTimer <= 0f)
            {
                m_StateTimer = 0f;
                ApplyPose(m_TargetTransform);
            }
            m_StartingFOV = m_Camera is not null ? m_fDesignFOV : entry.m_fFOV;
            m_TargetFOV = entry.m_fFOV;
            m_FOVDuration = m_fFOVTime;
            m_FOVTimer = m_fFOVTime;
            if (m_FOVTimer <= 0f)
            {
                m_FOVTimer = 0f;
                SetFieldOfView(m_TargetFOV);
            }
        }
        m_CurrentState = state;
    }

    /// <summary>Frames the pair of pans: the boom goes to their midpoint and the rig looks across the pair.</summary>
    public void SetTarget(Transform first, Transform second, bool instant)
    {
        var mid = (first.LocalPosition + second.LocalPosition) * 0.5f;
        SetTarget(mid, instant);
        var offset = second.LocalPosition - mid;
        var dir = offset.LengthSquared() > 0f ? Vector3.Normalize(offset) : Vector3.Zero;
        SetLookTarget(mid + Vector3.Cross(Vector3.UnitY, dir), mid + Vector3.Cross(dir, Vector3.UnitY), instant);
    }

    /// <summary>Moves the boom (the whole rig) to the position, at once or over <see cref="m_MoveTime"/>.</summary>
    public void SetTarget(Vector3 position, bool instant)
    {
        if (m_Boom is null)
        {
            Log.Error("Camera manager: no boom; SetTarget ignored.");
            return;
        }
        m_TargetPosition = position;
        if (instant || m_MoveTime <= 0f)
        {
            m_MoveTimer = 0f;
            m_Boom.LocalPosition = position;
            return;
        }
        m_StartingPosition = m_Boom.LocalPosition;
        m_MoveDuration = m_MoveTime;
        m_MoveTimer = m_MoveTime;
    }

    /// <summary>Turns the rig to look from position toward target, plus the current state's yaw offset.</summary>
    public void SetLookTarget(Vector3 position, Vector3 target, bool instant)
    {
        var delta = target - position;
        float length = delta.Length();
        var d = length < c_MinLookDistance ? Vector3.Zero : delta / length;
        float yaw = MathF.Atan2(-d.Z, d.X) * Mathf.Rad2Deg + 90f + CurrentRotationOffset();
        SetYawTarget(yaw, instant);
    }

    public void ClearLookTarget(bool instant) => SetYawTarget(0f, instant);

    /// <summary>Sets the rotator's yaw at once and cancels a running rotation blend.</summary>
    public void SetRotatorValue(float amount)
    {
        m_RotateTimer = 0f;
        m_TargetRotation = amount;
        SetYaw(amount);
    }

    /// <summary>Nods the zoom transform toward the point, then back to its rest rotation.</summary>
    public void DoZoomAnimation(Vector3 target)
    {
        if (m_ZoomTransform is null)
        {
            Log.Error("Camera manager: no zoom transform; DoZoomAnimation ignored.");
            return;
        }
        m_TargetZoom = Rotation.LookRotation(target - m_ZoomTransform.Position, Vector3.UnitY);
        m_StartZoom = m_ZoomTransform.WorldRotation;
        m_Zooming = true;
        m_ZoomDuration = m_ZoomInTime;
        m_ZoomTimer = m_ZoomInTime;
        if (m_ZoomTimer <= 0f)
        {
            FinishZoomIn();
        }
        if (m_ZoomAnimation is not null && m_ZoomAnimation[c_ZoomClipName] is { } clip)
        {
            clip.Speed = m_ZoomInTime > 0f && clip.Length > 0f ? clip.Length / m_ZoomInTime : 1f;
            m_ZoomAnimation.Play(c_ZoomClipName);
        }
    }

    public void DoCameraShake()
    {
        if (m_CameraShake is null)
        {
            Log.Warning("Camera manager: no camera shake above the rig; DoCameraShake ignored.");
            return;
        }
        m_CameraShake.Shake();
    }

    protected override void LateUpdate()
    {
        // A shake owns the frame: every blend holds until it is over.
        if (m_CameraShake is not null && m_CameraShake.IsShaking())
        {
            return;
        }
        float dt = Time.DeltaTime;
        StepStateBlend(dt);
        StepBoom(dt);
        StepRotator(dt);
        StepFieldOfView(dt);
        StepZoom(dt);
        if (m_CurrentState == eState.START_GAMEPLAY && m_StateTimer <= 0f)
        {
            SetState(eState.GAMEPLAY, true);
        }
    }

    /// <summary>The curve at the elapsed fraction of a countdown; a finished countdown reads the curve's end.</summary>
    private static float Evaluate(AnimationCurve curve, float remaining, float duration)
    {
        float left = duration > 0f ? remaining / duration : 0f;
        return curve.Evaluate(left < 0f ? 1f : 1f - left);
    }

    private void StepStateBlend(float dt)
    {
        if (m_StateTimer <= 0f)
        {
            return;
        }
        m_StateTimer -= dt;
        if (m_StateTimer <= 0f)
        {
            m_StateTimer = 0f;
            ApplyPose(m_TargetTransform);
            return;
        }
        float e = Evaluate(m_StateCurve, m_StateTimer, m_StateDuration);
        ApplyPose(new cCameraState.sPose(
            Vector3.Lerp(m_StartingTransform.m_Position, m_TargetTransform.m_Position, Mathf.Clamp01(e)),
            Rotation.Slerp(m_StartingTransform.m_Rotation, m_TargetTransform.m_Rotation, e)));
    }

    private void StepBoom(float dt)
    {
        if (m_MoveTimer <= 0f || m_Boom is null)
        {
            return;
        }
        m_MoveTimer -= dt;
        if (m_MoveTimer <= 0f)
        {
            m_MoveTimer = 0f;
            m_Boom.LocalPosition = m_TargetPosition;
            return;
        }
        float e = Mathf.Clamp01(Evaluate(m_MoveCurve, m_MoveTimer, m_MoveDuration));
        m_Boom.LocalPosition = Vector3.Lerp(m_StartingPosition, m_TargetPosition, e);
    }

    private void StepRotator(float dt)
    {
        if (m_RotateTimer <= 0f)
        {
            return;
        }
        m_RotateTimer -= dt;
        if (m_RotateTimer <= 0f)
        {
            m_RotateTimer = 0f;
            SetYaw(m_TargetRotation);
            return;
        }
        float e = Mathf.Clamp01(Evaluate(m_RotateCurve, m_RotateTimer, m_RotateDuration));
        SetYaw(m_StartingRotation + e * Mathf.DeltaAngle(m_StartingRotation, m_TargetRotation));
    }

    private void StepFieldOfView(float dt)
    {
        if (m_FOVTimer <= 0f)
        {
            return;
        }
        m_FOVTimer -= dt;
        if (m_FOVTimer <= 0f)
        {
            m_FOVTimer = 0f;
            SetFieldOfView(m_TargetFOV);
            return;
        }
        float e = Mathf.Clamp01(Evaluate(m_FOVCurve, m_FOVTimer, m_FOVDuration));
        SetFieldOfView(Mathf.Lerp(m_StartingFOV, m_TargetFOV, e));
    }

    private void StepZoom(float dt)
    {
        if (m_ZoomTimer <= 0f || m_ZoomTransform is null)
        {
            return;
        }
        m_ZoomTimer -= dt;
        if (m_Zooming)
        {
            if (m_ZoomTimer <= 0f)
            {
                FinishZoomIn();
                return;
            }
            m_ZoomTransform.WorldRotation = Rotation.Slerp(m_StartZoom, m_TargetZoom, Evaluate(m_ZoomCurve, m_ZoomTimer, m_ZoomDuration));
            return;
        }
        if (m_ZoomTimer <= 0f)
        {
            m_ZoomTimer = 0f;
            m_ZoomTransform.LocalRotation = m_TargetZoom;
            return;
        }
        m_ZoomTransform.LocalRotation = Rotation.Slerp(m_StartZoom, m_TargetZoom, Evaluate(m_ZoomCurve, m_ZoomTimer, m_ZoomDuration));
    }

    /// <summary>Snaps onto the zoom target and starts the way back to the rest rotation.</summary>
    private void FinishZoomIn()
    {
        var zoom = m_ZoomTransform!;
        zoom.WorldRotation = m_TargetZoom;
        m_Zooming = false;
        m_StartZoom = zoom.LocalRotation;
        m_TargetZoom = m_StartingZoom;
        m_ZoomDuration = m_ZoomOutTime;
        m_ZoomTimer = m_ZoomOutTime;
        if (m_ZoomTimer <= 0f)
        {
            m_ZoomTimer = 0f;
            zoom.LocalRotation = m_StartingZoom;
        }
    }

    private void SetYawTarget(float yaw, bool instant)
    {
        m_TargetRotation = yaw;
        if (instant || m_RotateTime <= 0f)
        {
            m_RotateTimer = 0f;
            SetYaw(yaw);
            return;
        }
        m_StartingRotation = m_Rotator?.LocalEulerAngles.Y ?? 0f;
        m_RotateDuration = m_RotateTime;
        m_RotateTimer = m_RotateTime;
    }

    private void SetYaw(float yaw)
    {
        if (m_Rotator is not null)
        {
            m_Rotator.LocalRotation = Rotation.Euler(0f, yaw, 0f);
        }
    }

    private float CurrentRotationOffset() =>
        m_CameraStates.TryGetValue(m_CurrentState, out var state) ? state.m_RotationOffset : 0f;

    private cCameraState.sPose CurrentPose() =>
        m_CameraTransform is null ? cCameraState.sPose.Identity : new(m_CameraTransform.LocalPosition, m_CameraTransform.LocalRotation);

    private void ApplyPose(in cCameraState.sPose pose)
    {
        if (m_CameraTransform is null)
        {
            return;
        }
        m_CameraTransform.LocalRotation = pose.m_Rotation;
        m_CameraTransform.LocalPosition = pose.m_Position;
    }

    /// <summary>The narrowest shape the poses are made for (9:16); a taller screen keeps that width in view.</summary>
    public const float c_DesignAspect = 9f / 16f;

    // The field of view as the poses give it (for a 9:16 screen), before fitting to the screen's shape.
    private float m_fDesignFOV = 60f;

    /// <summary>
    /// The poses' fields of view are vertical and made for 9:16: a taller, narrower screen (9:20) would cut off the
    /// sides (the outer giants, a pan at the edge of the lane), so there the vertical angle widens until the
    /// horizontal one is what 9:16 shows.
    /// </summary>
    public static float FitToAspect(float fov, float aspect)
    {
        if (!(aspect > 0f) || aspect >= c_DesignAspect)
        {
            return fov;
        }
        float halfTan = MathF.Tan(fov * 0.5f * Mathf.Deg2Rad) * c_DesignAspect / aspect;
        return MathF.Min(120f, 2f * MathF.Atan(halfTan) * Mathf.Rad2Deg);
    }

    private void SetFieldOfView(float fov)
    {
        m_fDesignFOV = fov;
        if (m_Camera is not null)
        {
            m_Camera.FieldOfView = FitToAspect(fov, m_Camera.Aspect);
        }
    }

    private void BuildStateMap()
    {
        m_CameraStates.Clear();
        foreach (var state in m_AllCameraStates ?? [])
        {
            if (state is null || state.m_CameraState == eState.NOT_SET)
            {
                Log.Warning("Camera manager: a state entry without a state was skipped.");
                continue;
            }
            if (!m_CameraStates.TryAdd(state.m_CameraState, state))
            {
                Log.Warning("Camera manager: a second entry for " + state.m_CameraState + " was skipped.");
            }
        }
    }
}
