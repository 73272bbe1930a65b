/// <summary>
/// Builds the game camera's rig in code: "Camera Rig" (the shake and the manager) → "Boom" (rig position) →
/// "Rotator" (rig yaw) → "Zoom" (the nod's pivot, resting where the gameplay camera sits) → "Main Camera"
/// (the engine camera tagged "MainCamera", posed by the camera states).
/// </summary>
public static class cCameraRig
{
    /// <summary>Builds the rig with the shipped camera data and returns its manager (registered in <see cref="Main"/>).</summary>
    public static cCameraManager Build(Transform? parent) => Build(parent, cCameraData.Load());

    public static cCameraManager Build(Transform? parent, cCameraData data)
    {
        var template = new Template("Camera Rig", root => Assemble(root, data));
        return template.Instantiate<cCameraManager>(parent);
    }

    private static void Assemble(GameObject root, cCameraData data)
    {
        var shake = root.AddComponent<cCameraShake>();

        var boom = Child("Boom", root.Transform);
        var rotator = Child("Rotator", boom);
        var zoom = Child("Zoom", rotator);
        zoom.LocalPosition = data.m_ZoomPivot.m_Position;
        zoom.LocalRotation = data.m_ZoomPivot.m_Rotation;
        var cameraTransform = Child("Main Camera", zoom);
        cameraTransform.GameObject.Tag = Camera.MainCameraTag;
        var camera = cameraTransform.GameObject.AddComponent<Camera>();

        var manager = root.AddComponent<cCameraManager>();
        manager.m_Boom = boom;
        manager.m_Rotator = rotator;
        manager.m_ZoomTransform = zoom;
        manager.m_CameraTransform = cameraTransform;
        manager.m_MainCamera = camera;
        data.ApplyTo(manager, shake);
    }

    private static Transform Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go.Transform;
    }
}
