/// <summary>
/// The off-screen set for one store icon: the food model on the icon layer and a camera that sees only that
/// layer, drawing into the icon's texture. Once the window renderer has drawn it, the stage switches itself
/// off, so a baked icon costs nothing afterwards; a headless host never draws, and the stage simply waits.
/// </summary>
public sealed class cThemeIconStage : Component
{
    private const float c_NearPlane = 0.05f;
    private const float c_FarMargin = 4f;

    public cThemeIcon? m_Icon;
    public Camera? m_Camera;
    public MeshRenderer? m_Model;

    /// <summary>Builds the stage for the icon under the parent at the given position, on the layer.</summary>
    public static cThemeIconStage Create(cThemeIcon icon, Transform parent, Vector3 position, int layer)
    {
        var request = icon.Request;
        var root = new GameObject("IconStage_" + request.ModelId) { Layer = layer };
        root.Transform.SetParent(parent, worldPositionStays: false);
        root.Transform.LocalPosition = position;

        var model = new GameObject("Model") { Layer = layer };
        model.Transform.SetParent(root.Transform, worldPositionStays: false);
        model.AddComponent<MeshFilter>().Mesh = cFoodModels.GetMesh(request.ModelId);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = cFoodModels.IconMaterial;
        // Nothing to land on here, and the icon is the food alone.
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;

        var texture = icon.Texture ?? new RenderTexture(request.Size, request.Size) { Name = "Icon_" + request.ModelId };
        icon.Texture = texture;
        var eye = new GameObject("Camera") { Layer = layer };
        eye.Transform.SetParent(root.Transform, worldPositionStays: false);
        eye.Transform.LocalPosition = request.CameraPosition;
        eye.Transform.LocalRotation = request.CameraRotation;
        var camera = eye.AddComponent<Camera>();
        camera.TargetTexture = texture;
        camera.CullingMask = 1 << layer;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = request.Background;
        camera.FieldOfView = request.FieldOfView;
        camera.NearClipPlane = c_NearPlane;
        camera.FarClipPlane = Vector3.Distance(request.CameraPosition, request.LookAt) + c_FarMargin;

        var stage = root.AddComponent<cThemeIconStage>();
        stage.m_Icon = icon;
        stage.m_Camera = camera;
        stage.m_Model = renderer;
        return stage;
    }

    /// <summary>True while the icon waits for its picture.</summary>
    public bool IsPending => GameObject.ActiveSelf;

    protected override void LateUpdate()
    {
        if (m_Icon is { IsRendered: true })
        {
            GameObject.SetActive(false);
        }
    }
}
