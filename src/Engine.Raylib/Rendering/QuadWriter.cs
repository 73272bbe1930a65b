using R = Raylib_cs;

namespace PanHop.Engine.Raylib;

/// <summary>Camera-facing and flat quads through raylib's immediate batch (no per-quad allocation).</summary>
internal static class QuadWriter
{
    /// <summary>Starts a run of quads with a texture and blending; depth writes stay off for blended sprites.</summary>
    public static void Begin(R.Texture2D texture, MaterialBlendMode blend)
    {
        R.Rlgl.DrawRenderBatchActive();
        R.Rlgl.DisableDepthMask();
        R.Raylib.BeginBlendMode(blend == MaterialBlendMode.Additive ? R.BlendMode.Additive : R.BlendMode.Alpha);
        R.Rlgl.SetTexture(texture.Id);
    }

    public static void End()
    {
        RenderCounters.AddDraw(0);
        R.Rlgl.SetTexture(0);
        R.Rlgl.DrawRenderBatchActive();
        R.Raylib.EndBlendMode();
        R.Rlgl.EnableDepthMask();
    }

    /// <summary>A quad around the centre spanned by the two half axes.</summary>
    public static void Quad(Vector3 centre, Vector3 halfRight, Vector3 halfUp, R.Color color)
    {
        RenderCounters.AddTriangles(2);
        R.Rlgl.CheckRenderBatchLimit(4);
        R.Rlgl.Begin(R.DrawMode.Quads);
        R.Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(centre - halfRight - halfUp, 0f, 1f);
        Corner(centre + halfRight - halfUp, 1f, 1f);
        Corner(centre + halfRight + halfUp, 1f, 0f);
        Corner(centre - halfRight + halfUp, 0f, 0f);
        R.Rlgl.End();
    }

    /// <summary>A strip piece from (a0, a1) to (b0, b1) with a colour at each end; v runs across the strip.</summary>
    public static void Segment(Vector3 a0, Vector3 a1, R.Color ca, Vector3 b0, Vector3 b1, R.Color cb)
    {
        RenderCounters.AddTriangles(2);
        R.Rlgl.CheckRenderBatchLimit(4);
        R.Rlgl.Begin(R.DrawMode.Quads);
        R.Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Corner(a0, 0.5f, 0f);
        Corner(a1, 0.5f, 1f);
        R.Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Corner(b1, 0.5f, 1f);
        Corner(b0, 0.5f, 0f);
        R.Rlgl.End();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        R.Rlgl.TexCoord2f(u, v);
        R.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
