/*
 * Copies components one for one, with no axis flip or normalisation, and offers finiteness tests
 * that setters such as Collider.Center use to refuse bad values.
 */
using Jitter2.LinearMath;

namespace PanHop.Engine;

/// <summary>Conversions between System.Numerics and Jitter2 types; both keep our axes unchanged.</summary>
internal static class JitterMath
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Pass a unit quaternion, as Collider.BuildShape does; it is not normalised here.
    /// </summary>
    public static JMatrix ToMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJitter());

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// One NaN or infinite component is enough to fail; length is not checked.
    /// </summary>
    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
