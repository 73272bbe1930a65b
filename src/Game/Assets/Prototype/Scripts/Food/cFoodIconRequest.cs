/// <summary>
/// What a store icon of a food is made from: the model, a camera pose looking at it from the front and above
/// (the view the player knows from the pan), the picture's size and a clear background. The window renderer
/// turns a request into a texture; headless hosts never do.
/// </summary>
public sealed record cFoodIconRequest(string ModelId, Vector3 CameraPosition, Vector3 LookAt, float FieldOfView, int Size, Color Background)
{
    public const int c_DefaultSize = 256;

    /// <summary>Share of the picture's half-width the model may reach from the centre (the rest is margin).</summary>
    public const float c_Fill = 0.86f;

    private const float c_FieldOfView = 30f;
    private const int c_CentringPasses = 4;

    /// <summary>From the food towards the camera: in front, well above and a little to the right.</summary>
    private static readonly Vector3 s_ViewFrom = Vector3.Normalize(new Vector3(0.35f, 0.8f, -1f));

    /// <summary>
    /// A three-quarter view framed on the model's vertices: the camera backs off until every vertex lies
    /// within <see cref="c_Fill"/> of the picture, and slides sideways so the model's outline is centred
    /// (a bounding sphere would leave flat foods small and off centre).
    /// </summary>
    public static cFoodIconRequest For(string modelId, int size = c_DefaultSize)
    {
        var mesh = cFoodModels.GetMesh(modelId);
        var centre = mesh.Bounds.Center;
        var forward = -s_ViewFrom;
        var rotation = Rotation.LookRotation(forward);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float reach = MathF.Tan(c_FieldOfView * 0.5f * Mathf.Deg2Rad) * c_Fill;
        var vertices = mesh.Vertices;

        var shift = Vector2.Zero;
        float distance = FitDistance(vertices, centre, right, up, forward, shift, reach);
        for (int pass = 0; pass < c_CentringPasses; pass++)
        {
            var (min, max) = ScreenExtent(vertices, centre, right, up, forward, shift, distance);
            shift += (min + max) * 0.5f * distance;
            distance = FitDistance(vertices, centre, right, up, forward, shift, reach);
        }
        var lookAt = centre + right * shift.X + up * shift.Y;
        return new cFoodIconRequest(modelId, lookAt - forward * distance, lookAt, c_FieldOfView, Math.Max(16, size), Color.Clear);
    }

    /// <summary>The camera's rotation for the pose (looking from the position at the target).</summary>
    public Quaternion CameraRotation => Rotation.LookRotation(LookAt - CameraPosition);

    /// <summary>The smallest distance from the view centre at which every vertex is within reach of the axis.</summary>
    private static float FitDistance(ReadOnlySpan<Vector3> vertices, Vector3 centre, Vector3 right, Vector3 up, Vector3 forward, Vector2 shift, float reach)
    {
        float distance = 0.1f;
        foreach (var v in vertices)
        {
            var rel = v - centre;
            float depth = Vector3.Dot(rel, forward);
            float x = MathF.Abs(Vector3.Dot(rel, right) - shift.X);
            float y = MathF.Abs(Vector3.Dot(rel, up) - shift.Y);
            distance = MathF.Max(distance, MathF.Max(x, y) / reach - depth);
        }
        return distance;
    }

    /// <summary>The model's outline on the view plane, as tangents of the angle off the axis.</summary>
    private static (Vector2 Min, Vector2 Max) ScreenExtent(ReadOnlySpan<Vector3> vertices, Vector3 centre, Vector3 right, Vector3 up, Vector3 forward, Vector2 shift, float distance)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in vertices)
        {
            var rel = v - centre;
            float depth = MathF.Max(1e-3f, Vector3.Dot(rel, forward) + distance);
            var p = new Vector2(Vector3.Dot(rel, right) - shift.X, Vector3.Dot(rel, up) - shift.Y) / depth;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return vertices.IsEmpty ? (Vector2.Zero, Vector2.Zero) : (min, max);
    }
}
