using System.Text.Json;

/// <summary>
/// The camera's designer data ("Camera/CameraStates.json"): the zoom pivot, the state poses, the blend curves
/// and times, and the shake. Poses are written in rig space (relative to the boom point before the rotator's
/// yaw: x right, y up, z forward; rotations as Euler degrees) because that is how a designer thinks of
/// "5 up, 8.5 back, pitched 28.5° down"; they are stored relative to the zoom pivot, the camera transform's parent.
/// A damaged file is logged and the built-in values are used; a damaged value is logged and its default kept.
/// </summary>
public sealed class cCameraData
{
    public const string c_DataPath = "Camera/CameraStates.json";

    /// <summary>The zoom transform's rest pose in rig space; the gameplay camera sits on it.</summary>
    public cCameraState.sPose m_ZoomPivot = new(new Vector3(0f, 5f, -8.5f), Rotation.Euler(28.5f, 0f, 0f));
    public cCameraState[] m_AllCameraStates = [];

    public AnimationCurve m_MoveCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float m_MoveTime = 0.6f;
    public AnimationCurve m_RotateCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float m_RotateTime = 0.6f;
    public AnimationCurve m_FOVCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float m_fFOVTime = 0.8f;
    public AnimationCurve m_ZoomCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float m_ZoomInTime = 0.3f;
    public float m_ZoomOutTime = 0.6f;

    /// <summary>Longest blend or shake the data may ask for; a longer one would look like a frozen camera.</summary>
    public const float c_MaxSeconds = 60f;

    /// <summary>More entries than states exist are repeats; reading stops there.</summary>
    public const int c_MaxStates = 64;

    public float m_fShakeDuration = 0.25f;
    public float m_fShakeAmount = 0.12f;

    /// <summary>The shipped data, or the built-in values when the file is missing or damaged.</summary>
    public static cCameraData Load()
    {
        string path = AppPaths.Packaged(c_DataPath);
        if (!cDesignerData.FitsInMemory(path, c_DataPath))
        {
            return CreateDefault();
        }
        string? text = AtomicFile.TryReadAllText(path);
        if (text is null)
        {
            Log.Error("Camera data " + c_DataPath + " is missing; the built-in camera states are used.");
            return CreateDefault();
        }
        return Parse(text, c_DataPath);
    }

    /// <summary>
    /// Reads the data. Unreadable JSON gives the built-in values; a bad value keeps its default and a bad state
    /// entry is skipped, each with a log line naming it.
    /// </summary>
    public static cCameraData Parse(string json, string source)
    {
        if (cDesignerData.ParseObject(json, "Camera data " + source, "the built-in camera states are used") is not { } root)
        {
            return CreateDefault();
        }
        var data = new cCameraData();
        var reader = new Reader(source);
        if (root.TryGetProperty("m_ZoomPivot", out var pivot))
        {
            data.m_ZoomPivot = reader.Pose(pivot, "m_ZoomPivot", data.m_ZoomPivot);
        }
        data.m_MoveCurve = reader.Curve(root, "m_MoveCurve", data.m_MoveCurve);
        data.m_MoveTime = reader.Seconds(root, "m_MoveTime", data.m_MoveTime);
        data.m_RotateCurve = reader.Curve(root, "m_RotateCurve", data.m_RotateCurve);
        data.m_RotateTime = reader.Seconds(root, "m_RotateTime", data.m_RotateTime);
        data.m_FOVCurve = reader.Curve(root, "m_FOVCurve", data.m_FOVCurve);
        data.m_fFOVTime = reader.Seconds(root, "m_fFOVTime", data.m_fFOVTime);
        data.m_ZoomCurve = reader.Curve(root, "m_ZoomCurve", data.m_ZoomCurve);
        data.m_ZoomInTime = reader.Seconds(root, "m_ZoomInTime", data.m_ZoomInTime);
        data.m_ZoomOutTime = reader.Seconds(root, "m_ZoomOutTime", data.m_ZoomOutTime);
        data.m_fShakeDuration = reader.Seconds(root, "m_fShakeDuration", data.m_fShakeDuration);
        data.m_fShakeAmount = cDesignerData.ClampNumber(reader.Number(root, "m_fShakeAmount", data.m_fShakeAmount), 0f, 10f, 0.12f, source, "m_fShakeAmount");

        var states = new List<cCameraState>();
        if (root.TryGetProperty("m_AllCameraStates", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            int index = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (index >= c_MaxStates)
                {
                    Log.Error("Designer data " + source + ": m_AllCameraStates lists " + list.GetArrayLength() + " entries; the first " + c_MaxStates + " are read.");
                    break;
                }
                var state = reader.State(item, index++, data.m_ZoomPivot);
                if (state is not null)
                {
                    states.Add(state);
                }
            }
        }
        else
        {
            Log.Error("Camera data " + source + " has no m_AllCameraStates list; the built-in camera states are used.");
            states.AddRange(CreateDefault().m_AllCameraStates);
        }
        data.m_AllCameraStates = [.. states];
        return data;
    }

    /// <summary>The values the shipped file carries, for when it cannot be read.</summary>
    public static cCameraData CreateDefault()
    {
        var data = new cCameraData();
        var pivot = data.m_ZoomPivot;
        data.m_AllCameraStates =
        [
            State(cCameraManager.eState.TITLE, pivot, new Vector3(0f, 3.2f, -7.5f), new Vector3(20f, 0f, 0f), 0f, 50f, 0.4f, 0.4f, 0.4f, 0.8f),
            State(cCameraManager.eState.GAMEPLAY, pivot, pivot.m_Position, new Vector3(26f, 0f, 0f), 90f, 64f, 0.5f, 0.6f, 0.6f, 0.8f),
            State(cCameraManager.eState.GOAL, pivot, new Vector3(0f, 5.5f, -8f), new Vector3(10f, 0f, 0f), 0f, 60f, 1f, 1f, 1f, 0.8f),
            State(cCameraManager.eState.GOAL_SHOT, pivot, new Vector3(0f, 5f, -3.5f), new Vector3(11f, 0f, 0f), 0f, 55f, 1.4f, 0.4f, 0.4f, 0.8f),
            State(cCameraManager.eState.START_GAMEPLAY, pivot, pivot.m_Position, new Vector3(26f, 0f, 0f), 90f, 64f, 1f, 1f, 1f, 0.8f),
        ];
        return data;
    }

    /// <summary>Gives the manager and the shake their values; call before the rig's creation callbacks run.</summary>
    public void ApplyTo(cCameraManager manager, cCameraShake? shake)
    {
        manager.m_AllCameraStates = m_AllCameraStates;
        manager.m_MoveCurve = m_MoveCurve;
        manager.m_MoveTime = m_MoveTime;
        manager.m_RotateCurve = m_RotateCurve;
        manager.m_RotateTime = m_RotateTime;
        manager.m_FOVCurve = m_FOVCurve;
        manager.m_fFOVTime = m_fFOVTime;
        manager.m_ZoomCurve = m_ZoomCurve;
        manager.m_ZoomInTime = m_ZoomInTime;
        manager.m_ZoomOutTime = m_ZoomOutTime;
        if (shake is not null)
        {
            shake.m_fShakeDuration = m_fShakeDuration;
            shake.m_fShakeAmount = m_fShakeAmount;
        }
    }

    /// <summary>A rig-space pose expressed relative to the zoom pivot.</summary>
    public static cCameraState.sPose ToPivotSpace(in cCameraState.sPose pivot, Vector3 position, Quaternion rotation)
    {
        var inverse = Quaternion.Inverse(pivot.m_Rotation);
        return new(Vector3.Transform(position - pivot.m_Position, inverse), Quaternion.Normalize(inverse * rotation));
    }

    private static cCameraState State(cCameraManager.eState state, in cCameraState.sPose pivot, Vector3 position, Vector3 euler, float offset, float fov, float stateTime, float rotationTime, float movementTime, float fovTime) =>
        new()
        {
            m_CameraState = state,
            m_Transform = ToPivotSpace(pivot, position, Rotation.Euler(euler)),
            m_RotationOffset = offset,
            m_fFOV = fov,
            m_StateTime = stateTime,
            m_RotationTime = rotationTime,
            m_fMovementTime = movementTime,
            m_fFOVTime = fovTime,
        };

    /// <summary>Reads members, logging each bad one against the file's name.</summary>
    private readonly struct Reader(string source)
    {
        public float Number(JsonElement obj, string name, float fallback)
        {
            if (!obj.TryGetProperty(name, out _))
            {
                return fallback;
            }
            if (cDesignerData.TryNumber(obj, name, out float value) && MathF.Abs(value) < 1e6f)
            {
                return value;
            }
            Log.Error("Camera data " + source + ": " + name + " is not a finite number; using " + fallback + ".");
            return fallback;
        }

        /// <summary>A duration: a number (as <see cref="Number"/>) from 0 to a minute, clamped and logged outside it.</summary>
        public float Seconds(JsonElement obj, string name, float fallback, string where = "") =>
            cDesignerData.ClampNumber(Number(obj, name, fallback), 0f, c_MaxSeconds, fallback, source, where + name);

        public AnimationCurve Curve(JsonElement obj, string name, AnimationCurve fallback)
        {
            if (!obj.TryGetProperty(name, out var p))
            {
                return fallback;
            }
            // A curve that cannot be read reads as a cut to the target, so a blend can never stall half-way.
            return AnimationCurve.FromJson(p, source + " " + name, 1f);
        }

        public cCameraState.sPose Pose(JsonElement obj, string name, in cCameraState.sPose fallback)
        {
            if (obj.ValueKind != JsonValueKind.Object
                || !TryVector(obj, "m_Position", out var position)
                || !TryVector(obj, "m_Rotation", out var euler))
            {
                Log.Error("Camera data " + source + ": " + name + " needs m_Position and m_Rotation as three numbers each; using the default pose.");
                return fallback;
            }
            return new(position, Rotation.Euler(euler));
        }

        public cCameraState? State(JsonElement item, int index, in cCameraState.sPose pivot)
        {
            string where = "state entry " + index;
            if (item.ValueKind != JsonValueKind.Object)
            {
                Log.Error("Camera data " + source + ": " + where + " is not an object; skipped.");
                return null;
            }
            var name = item.TryGetProperty("m_CameraState", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString() : null;
            if (name is null || !cDesignerData.TryEnum<cCameraManager.eState>(name, out var state) || state == cCameraManager.eState.NOT_SET)
            {
                Log.Error("Camera data " + source + ": " + where + " names no camera state (\"" + name + "\"); skipped.");
                return null;
            }
            where = name;
            var entry = new cCameraState { m_CameraState = state };
            if (item.TryGetProperty("m_Transform", out var t))
            {
                var rigPose = Pose(t, where + " m_Transform", new cCameraState.sPose(pivot.m_Position, pivot.m_Rotation));
                entry.m_Transform = ToPivotSpace(pivot, rigPose.m_Position, rigPose.m_Rotation);
            }
            else
            {
                Log.Warning("Camera data " + source + ": " + where + " has no m_Transform; the camera sits on the zoom pivot.");
            }
            entry.m_RotationOffset = Number(item, "m_RotationOffset", entry.m_RotationOffset);
            float fov = Number(item, "m_fFOV", entry.m_fFOV);
            if (fov < 1f || fov > 179f)
            {
                Log.Error("Camera data " + source + ": " + where + " m_fFOV " + fov + " is outside 1–179; using 70.");
                fov = 70f;
            }
            entry.m_fFOV = fov;
            entry.m_StateCurve = Curve(item, "m_StateCurve", entry.m_StateCurve);
            entry.m_StateTime = Seconds(item, "m_StateTime", entry.m_StateTime, where + " ");
            entry.m_RotationTime = Seconds(item, "m_RotationTime", entry.m_RotationTime, where + " ");
            entry.m_fMovementTime = Seconds(item, "m_fMovementTime", entry.m_fMovementTime, where + " ");
            entry.m_fFOVTime = Seconds(item, "m_fFOVTime", entry.m_fFOVTime, where + " ");
            return entry;
        }

        private static bool TryVector(JsonElement obj, string name, out Vector3 value)
        {
            value = default;
            if (!obj.TryGetProperty(name, out var p) || p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 3)
            {
                return false;
            }
            Span<float> v = stackalloc float[3];
            int i = 0;
            foreach (var n in p.EnumerateArray())
            {
                if (n.ValueKind != JsonValueKind.Number || !n.TryGetDouble(out double d) || !double.IsFinite(d))
                {
                    return false;
                }
                v[i++] = (float)d;
            }
            value = new Vector3(v[0], v[1], v[2]);
            return true;
        }
    }
}
