using R = Raylib_cs;

namespace PanHop.Engine.Raylib;

/// <summary>
/// Soft dark discs under shadow casters, on the highest shadow receiver below each (or the ground height),
/// fading and widening with height. Casters wider than <see cref="MaxCasterSize"/> (floors, scenery) cast none.
/// </summary>
internal sealed class BlobShadowPass
{
    public const float MaxCasterSize = 6f;
    private const float FadeHeight = 10f;

    public void Draw(RenderWorld render, Camera camera, float strength, SpriteTextures sprites)
    {
        var renderers = render.MeshRenderers;
        if (!render.BlobShadows || strength <= 0f || renderers.Count == 0)
        {
            return;
        }
        bool begun = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            var caster = renderers[i];
            if (!caster.CastShadows || !camera.SeesLayer(caster.GameObject.Layer) || caster.Mesh is null)
            {
                continue;
            }
            var b = caster.Bounds;
            float radius = MathF.Max(b.Extents.X, b.Extents.Z);
            if (radius * 2f > MaxCasterSize || radius <= 0f)
            {
                continue;
            }
            float bottom = b.Min.Y;
            float ground = FindGround(renderers, caster, b.Center, bottom, render.ShadowGroundHeight);
            float height = bottom - ground;
            if (height < -0.05f)
            {
                continue;
            }
            float fade = 1f - Mathf.Clamp01(height / FadeHeight);
            if (fade <= 0f)
            {
                continue;
            }
            if (!begun)
            {
                QuadWriter.Begin(sprites.Shadow, MaterialBlendMode.Transparent);
                begun = true;
            }
            float r = radius * (1.05f + 0.12f * MathF.Max(0f, height));
            var color = new R.Color((byte)20, (byte)16, (byte)36, RaylibConvert.ToByte(strength * 0.75f * fade));
            var centre = new Vector3(b.Center.X, ground + 0.02f, b.Center.Z);
            QuadWriter.Quad(centre, new Vector3(r, 0f, 0f), new Vector3(0f, 0f, r), color);
        }
        if (begun)
        {
            QuadWriter.End();
        }
    }

    /// <summary>The height the shadow lands at: the top of the highest receiver under the caster, capped at the caster's bottom.</summary>
    private static float FindGround(IReadOnlyList<MeshRenderer> renderers, MeshRenderer caster, Vector3 centre, float bottom, float fallback)
    {
        float best = float.NegativeInfinity;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r == caster || !r.ReceiveShadows || r.Mesh is null || r.Transform.IsChildOf(caster.Transform) || caster.Transform.IsChildOf(r.Transform))
            {
                continue;
            }
            var b = r.Bounds;
            if (MathF.Abs(centre.X - b.Center.X) > b.Extents.X || MathF.Abs(centre.Z - b.Center.Z) > b.Extents.Z || b.Min.Y > bottom + 0.01f)
            {
                continue;
            }
            // A bowl's rim can stand higher than food resting inside it: the shadow then lies at the food's bottom.
            float top = MathF.Min(b.Max.Y, bottom);
            if (top > best)
            {
                best = top;
            }
        }
        return best > float.NegativeInfinity ? best : fallback;
    }
}
