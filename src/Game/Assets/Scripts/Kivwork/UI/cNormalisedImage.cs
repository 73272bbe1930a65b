namespace Kivwork.UI;

/// <summary>
/// Gives each vertex of an image's mesh its position within the mesh's bounds, 0 to 1 on each axis, in the
/// second texture channel, so a shader effect spans the whole image however it is cut into pieces (a sliced
/// or filled image). An axis of zero extent maps to 0; the channel's last two components are 0.
/// </summary>
public class cNormalisedImage : Component
{
    /// <summary>Writes the normalised positions of <paramref name="positions"/> into <paramref name="uv1"/> (same length).</summary>
    public void ModifyMesh(ReadOnlySpan<Vector3> positions, Span<Vector4> uv1)
    {
        if (uv1.Length < positions.Length)
        {
            Log.Error("UI", "cNormalisedImage on " + Name + ": " + uv1.Length + " texture slots for " + positions.Length + " vertices; the mesh is left as it is.");
            return;
        }
        if (positions.IsEmpty)
        {
            return;
        }
        var min = new Vector2(positions[0].X, positions[0].Y);
        var max = min;
        for (int i = 1; i < positions.Length; i++)
        {
            var p = new Vector2(positions[i].X, positions[i].Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var extent = max - min;
        for (int i = 0; i < positions.Length; i++)
        {
            float x = extent.X > 0f ? (positions[i].X - min.X) / extent.X : 0f;
            float y = extent.Y > 0f ? (positions[i].Y - min.Y) / extent.Y : 0f;
            uv1[i] = new Vector4(x, y, 0f, 0f);
        }
    }
}
