/*
 * Turns each trail on a visible layer with at least two points into one QuadWriter batch. Edge
 * computes the two border points and the colour at a position, and Draw joins consecutive edges,
 * so n points give n - 1 segments. Neighbouring segments share an edge, which leaves no gaps at
 * bends.
 */
namespace PanHop.Engine.Raylib;

/// <summary>Trails as camera-facing strips with soft edges, colour and width from head to tail.</summary>
internal sealed class TrailPass
{
    public void Draw(RenderWorld render, Camera camera, SpriteTextures sprites)
    {
        var trails = render.Trails;
        var eye = camera.Transform.Position;
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            int count = trail.PositionCount;
            if (count < 2 || !camera.SeesLayer(trail.GameObject.Layer))
            {
                continue;
            }
            var material = trail.RenderMaterial;
            var tint = material.GetColor(ShaderProperties.Color) * material.GetColor(ShaderProperties.Colour);
            QuadWriter.Begin(sprites.Soft, material.BlendMode);
            Edge(trail, 0, count, eye, tint, out var prevA, out var prevB, out var prevColor);
            for (int i = 1; i < count; i++)
            {
                Edge(trail, i, count, eye, tint, out var a, out var b, out var color);
                QuadWriter.Segment(prevA, prevB, prevColor, a, b, color);
                prevA = a;
                prevB = b;
                prevColor = color;
            }
            QuadWriter.End();
        }
    }

    private static void Edge(TrailRenderer trail, int i, int count, Vector3 eye, Color tint, out Vector3 a, out Vector3 b, out Raylib_cs.Color color)
    {
        var p = trail.GetPosition(i);
        // Runs between the neighbours on both sides, clamped at the ends: with 3 points, i = 0
        // takes 1 - 0, i = 1 takes 2 - 0, i = 2 takes 2 - 1.
        var tangent = trail.GetPosition(Math.Min(i + 1, count - 1)) - trail.GetPosition(Math.Max(i - 1, 0));
        var side = Vector3.Cross(tangent, eye - p);
        // Coinciding points or a tangent aimed at the eye give no side direction, so world up
        // replaces what would normalize to NaN.
        side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitY;
        float age = trail.GetNormalizedAge(i);
        float half = trail.GetWidth(age) * 0.5f;
        a = p - side * half;
        b = p + side * half;
        color = RaylibConvert.ToRaylib(trail.GetColor(age) * tint);
    }
}
