/// <summary>
/// What a store icon of a food is made from: the model, a camera pose looking at it from the front and above
/// (the view the player knows from the pan), the picture's size and a clear background. The window renderer
/// turns a request into a texture; headless hosts never do.
/// </summary>
public sealed record cFoodIconRequest(string ModelId, Vector3 CameraPosition, Vector3 LookAt, float FieldOfView, int Size, Color Background)
{
    public const int DefaultSize = 256;
    private const float c_FieldOfView = 30f;

    /// <summary>A three-quarter view that fits the model's bounds with a small margin.</summary>
    public static cFoodIconRequest For(string modelId, int size = DefaultSize)
    {
        var bounds = cFoodModels.GetMesh(modelId).Bounds;
        float radius = MathF.Max(bounds.Extents.Length(), 0.01f);
        float distance = radius / MathF.Sin(c_FieldOfView * 0.5f * Mathf.Deg2Rad) * 1.08f;
        var direction = Vector3.Normalize(new Vector3(0.35f, 0.8f, -1f));
        return new cFoodIconRequest(modelId, bounds.Center + direction * distance, bounds.Center, c_FieldOfView, Math.Max(16, size), Color.Clear);
    }

    /// <summary>The camera's rotation for the pose (looking from the position at the target).</summary>
    public Quaternion CameraRotation => Rotation.LookRotation(LookAt - CameraPosition);
}
