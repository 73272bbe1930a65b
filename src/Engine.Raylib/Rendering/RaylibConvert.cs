using R = Raylib_cs;

namespace PanHop.Engine.Raylib;

/// <summary>Conversions between the engine's types and raylib's.</summary>
internal static class RaylibConvert
{
    public static R.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static byte ToByte(float f) => (byte)(Mathf.Clamp01(f) * 255f + 0.5f);

    /// <summary>
    /// Raylib's matrix struct holds column-vector matrices; the engine's are row-vector, so the same numbers
    /// transposed describe the same transform.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
