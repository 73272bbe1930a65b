using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PanHop.Engine;

/// <summary>
/// Puts its object under physics. The colliders on the object and its children (up to another rigidbody)
/// move with it. Before each fixed step the body takes the transform's pose if code moved it (kinematic
/// bodies always follow the transform); after the step a dynamic body writes its pose back.
/// Settings made before the body exists (e.g. in an AddComponent configure callback) are kept and applied.
/// </summary>
public sealed class Rigidbody : Component
{
    private float m_Mass = 1f;
    private float m_Drag;
    private float m_AngularDrag = 0.05f;
    private float m_MaxAngularVelocity = 7f;
    private bool m_IsKinematic;
    private bool m_UseGravity = true;
    private CollisionDetectionMode m_Detection = CollisionDetectionMode.Discrete;
    private RigidbodyConstraints m_Constraints;
    private Vector3 m_Velocity;
    private Vector3 m_AngularVelocity;
    private bool m_SleepRequested;
    private bool m_WakeRequested;
    private bool m_HasTargetPosition;
    private bool m_HasTargetRotation;
    private Vector3 m_TargetPosition;
    private Quaternion m_TargetRotation = Quaternion.Identity;
    private float m_DampingStep;

    internal PhysicsBody? Body { get; private set; }

    /// <summary>Linear velocity before the last step, for the relative velocity of contacts.</summary>
    internal Vector3 PreStepVelocity { get; private set; }

    /// <summary>Kilograms; must be positive.</summary>
    public float Mass
    {
        get => m_Mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning("Physics", ToString() + ": ignored mass " + value + "; it stays " + m_Mass + ".");
                return;
            }
            m_Mass = value;
            ApplyMass();
        }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag
    {
        get => m_Drag;
        set
        {
            if (CheckDamping(value, "drag"))
            {
                m_Drag = value;
                m_DampingStep = 0f;
            }
        }
    }

    /// <summary>Angular damping per second (0 = none).</summary>
    public float AngularDrag
    {
        get => m_AngularDrag;
        set
        {
            if (CheckDamping(value, "angular drag"))
            {
                m_AngularDrag = value;
                m_DampingStep = 0f;
            }
        }
    }

    /// <summary>Spin is clamped to this many radians per second after every step.</summary>
    public float MaxAngularVelocity
    {
        get => m_MaxAngularVelocity;
        set
        {
            if (CheckDamping(value, "max angular velocity"))
            {
                m_MaxAngularVelocity = value;
            }
        }
    }

    /// <summary>A kinematic body is moved by code (transform, <see cref="MovePosition"/>) and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => m_IsKinematic;
        set
        {
            if (m_IsKinematic == value)
            {
                return;
            }
            m_IsKinematic = value;
            if (Body is not null)
            {
                ApplyMotionType(Body.Jitter);
            }
        }
    }

    public bool UseGravity
    {
        get => m_UseGravity;
        set
        {
            m_UseGravity = value;
            if (Body is not null)
            {
                Body.Jitter.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Continuous sweeps fast bodies against others (mapped to Jitter2's speculative contacts).</summary>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => m_Detection;
        set
        {
            m_Detection = value;
            if (Body is not null)
            {
                Body.Jitter.EnableCcd = value == CollisionDetectionMode.Continuous;
            }
        }
    }

    /// <summary>Frozen world axes of motion.</summary>
    public RigidbodyConstraints Constraints
    {
        get => m_Constraints;
        set
        {
            m_Constraints = value & RigidbodyConstraints.FreezeAll;
            if (Body is not null)
            {
                Body.Jitter.AllowedMotion = ToMotionAxes(m_Constraints);
            }
        }
    }

    public Vector3 Velocity
    {
        get => Body is null ? m_Velocity : Body.Jitter.Velocity.ToNumerics();
        set
        {
            if (!CheckVector(value, "velocity"))
            {
                return;
            }
            m_Velocity = value;
            if (Body is not null)
            {
                Body.Jitter.Velocity = value.ToJitter();
                Wake();
            }
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? m_AngularVelocity : Body.Jitter.AngularVelocity.ToNumerics();
        set
        {
            if (!CheckVector(value, "angular velocity"))
            {
                return;
            }
            m_AngularVelocity = value;
            if (Body is not null)
            {
                Body.Jitter.AngularVelocity = value.ToJitter();
                Wake();
            }
        }
    }

    /// <summary>The body's position in the simulation (the transform's after each step).</summary>
    public Vector3 Position => Body?.Jitter.Position.ToNumerics() ?? Transform.Position;

    public Quaternion Rotation => Body?.Jitter.Orientation.ToNumerics() ?? Transform.WorldRotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CheckVector(force, "force") || !CanBePushed(out var body))
        {
            return;
        }
        body.Velocity += (VelocityChange(force, mode)).ToJitter();
        Wake();
    }

    /// <summary>A force at a world point: changes both velocity and spin.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CheckVector(force, "force") || !CheckVector(position, "position") || !CanBePushed(out var body))
        {
            return;
        }
        var impulse = VelocityChange(force, mode) * m_Mass;
        var lever = position - body.Position.ToNumerics();
        body.Velocity += (impulse / m_Mass).ToJitter();
        body.AngularVelocity += SpinChange(body, Vector3.Cross(lever, impulse)).ToJitter();
        ClampSpin(body);
        Wake();
    }

    /// <summary>A torque about the world axes (newton-metres for Force, newton-metre-seconds for Impulse).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CheckVector(torque, "torque") || !CanBePushed(out var body))
        {
            return;
        }
        var angularImpulse = VelocityChange(torque, mode) * m_Mass;
        body.AngularVelocity += SpinChange(body, angularImpulse).ToJitter();
        ClampSpin(body);
        Wake();
    }

    /// <summary>Moves a kinematic body to the position during the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position)
    {
        if (CheckVector(position, "target position"))
        {
            m_TargetPosition = position;
            m_HasTargetPosition = true;
        }
    }

    /// <summary>Turns a kinematic body to the rotation during the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!JitterMath.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f)
        {
            Log.Warning("Physics", ToString() + ": ignored an invalid target rotation.");
            return;
        }
        m_TargetRotation = Quaternion.Normalize(rotation);
        m_HasTargetRotation = true;
    }

    /// <summary>Stops the body and lets it sleep until something wakes it.</summary>
    public void Sleep()
    {
        m_Velocity = default;
        m_AngularVelocity = default;
        m_SleepRequested = true;
        m_WakeRequested = false;
        if (Body is not null)
        {
            Body.Jitter.Velocity = default;
            Body.Jitter.AngularVelocity = default;
            Body.Jitter.SetActivationState(false);
        }
    }

    public void WakeUp() => Wake();

    /// <summary>Jitter2 applies sleep and wake requests at the next step; this answers as if it already had.</summary>
    public bool IsSleeping() => m_SleepRequested || (!m_WakeRequested && Body is not null && !Body.Jitter.IsActive);

    protected internal override void OnEnable() => World.Physics.AddRigidbody(this);

    protected internal override void OnDisable() => World.PhysicsIfCreated?.RemoveRigidbody(this);

    internal void Attach(PhysicsBody body)
    {
        Body = body;
        var j = body.Jitter;
        ApplyMotionType(j);
        j.AffectedByGravity = m_UseGravity;
        j.EnableCcd = m_Detection == CollisionDetectionMode.Continuous;
        j.AllowedMotion = ToMotionAxes(m_Constraints);
        j.Velocity = m_Velocity.ToJitter();
        j.AngularVelocity = m_AngularVelocity.ToJitter();
        m_DampingStep = 0f;
        ApplyMass();
        if (m_SleepRequested)
        {
            j.SetActivationState(false);
        }
    }

    /// <summary>Keeps the velocities so a re-enabled body carries on where it stopped.</summary>
    internal void Detach()
    {
        if (Body is not null)
        {
            m_Velocity = Body.Jitter.Velocity.ToNumerics();
            m_AngularVelocity = Body.Jitter.AngularVelocity.ToNumerics();
        }
        Body = null;
        m_HasTargetPosition = false;
        m_HasTargetRotation = false;
    }

    internal void ApplyMass()
    {
        if (Body is not null && !m_IsKinematic)
        {
            Body.Jitter.SetMassInertia(m_Mass);
        }
    }

    /// <summary>Before a step: damping for this step length, kinematic moves, and the velocity contacts report.</summary>
    internal void BeforeStep(float step)
    {
        var body = Body!;
        var j = body.Jitter;
        if (m_DampingStep != step)
        {
            m_DampingStep = step;
            j.Damping = (DampingFactor(m_Drag, step), DampingFactor(m_AngularDrag, step));
        }
        if (m_IsKinematic)
        {
            if (m_HasTargetPosition)
            {
                j.Velocity = ((m_TargetPosition - j.Position.ToNumerics()) / step).ToJitter();
            }
            if (m_HasTargetRotation)
            {
                var current = j.Orientation.ToNumerics();
                var delta = Quaternion.Normalize(m_TargetRotation * Quaternion.Inverse(current));
                if (delta.W < 0f)
                {
                    delta = -delta;
                }
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                var axis = new Vector3(delta.X, delta.Y, delta.Z);
                float len = axis.Length();
                j.AngularVelocity = (len > 1e-7f ? axis / len * (angle / step) : Vector3.Zero).ToJitter();
            }
            if (m_HasTargetPosition || m_HasTargetRotation)
            {
                j.SetActivationState(true);
            }
        }
        else if (m_HasTargetPosition || m_HasTargetRotation)
        {
            // A dynamic body has no path to follow: it is placed, as a teleport.
            if (m_HasTargetPosition)
            {
                j.Position = m_TargetPosition.ToJitter();
            }
            if (m_HasTargetRotation)
            {
                j.Orientation = m_TargetRotation.ToJitter();
            }
            m_HasTargetPosition = false;
            m_HasTargetRotation = false;
            j.SetActivationState(true);
        }
        PreStepVelocity = j.Velocity.ToNumerics();
    }

    /// <summary>After a step: land kinematic moves exactly, clamp spin, write the pose back.</summary>
    internal void AfterStep()
    {
        var body = Body!;
        var j = body.Jitter;
        // Sleep and wake requests have taken effect (or a contact overrode them) once a step has run.
        bool sleepAsked = m_SleepRequested;
        m_SleepRequested = false;
        m_WakeRequested = false;
        if (m_IsKinematic)
        {
            if (m_HasTargetPosition || m_HasTargetRotation)
            {
                if (m_HasTargetPosition)
                {
                    j.Position = m_TargetPosition.ToJitter();
                }
                if (m_HasTargetRotation)
                {
                    j.Orientation = m_TargetRotation.ToJitter();
                }
                j.Velocity = default;
                j.AngularVelocity = default;
                m_HasTargetPosition = false;
                m_HasTargetRotation = false;
                body.PushToTransform();
            }
            return;
        }
        if (!j.IsActive)
        {
            // Islands only fall asleep once every body in them is slow, so a sleeping body that still carries
            // speed lost its wake request (seen when a long-resting kinematic body is released and launched).
            if (!sleepAsked && j.Velocity.LengthSquared() > LostWakeSpeed * LostWakeSpeed)
            {
                j.SetActivationState(true);
                m_WakeRequested = true;
            }
            return;
        }
        ClampSpin(j);
        body.PushToTransform();
    }

    private const float LostWakeSpeed = 0.5f;

    private void ApplyMotionType(RigidBody j)
    {
        j.MotionType = m_IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (m_IsKinematic)
        {
            j.Velocity = default;
            j.AngularVelocity = default;
        }
        else
        {
            ApplyMass();
        }
        j.SetActivationState(true);
    }

    private bool CanBePushed(out RigidBody body)
    {
        body = Body?.Jitter!;
        return body is not null && !m_IsKinematic;
    }

    private void Wake()
    {
        m_SleepRequested = false;
        if (Body is not null)
        {
            m_WakeRequested = true;
            Body.Jitter.SetActivationState(true);
        }
    }

    private Vector3 VelocityChange(Vector3 v, ForceMode mode)
    {
        float step = World.Time.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => v * (step / m_Mass),
            ForceMode.Acceleration => v * step,
            ForceMode.Impulse => v / m_Mass,
            _ => v,
        };
    }

    /// <summary>Spin change for an angular impulse: world inverse inertia applied through the body's rotation.</summary>
    private static Vector3 SpinChange(RigidBody body, Vector3 angularImpulse)
    {
        var q = body.Orientation;
        var local = JVector.ConjugatedTransform(angularImpulse.ToJitter(), q);
        var inverseInertia = body.InverseInertia;
        var spunLocal = JVector.Transform(local, inverseInertia);
        return JVector.Transform(spunLocal, q).ToNumerics();
    }

    private void ClampSpin(RigidBody body)
    {
        var w = body.AngularVelocity.ToNumerics();
        float max = m_MaxAngularVelocity;
        if (w.LengthSquared() > max * max)
        {
            body.AngularVelocity = (Vector3.Normalize(w) * max).ToJitter();
        }
    }

    private static float DampingFactor(float perSecond, float step) => Math.Clamp(1f - 1f / (1f + perSecond * step), 0f, 1f);

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }
        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }
        return axes;
    }

    private bool CheckDamping(float value, string what)
    {
        if (float.IsFinite(value) && value >= 0f)
        {
            return true;
        }
        Log.Warning("Physics", ToString() + ": ignored " + what + " " + value + ".");
        return false;
    }

    private bool CheckVector(Vector3 v, string what)
    {
        if (JitterMath.IsFinite(v))
        {
            return true;
        }
        Log.Warning("Physics", ToString() + ": ignored a non-finite " + what + ".");
        return false;
    }
}
