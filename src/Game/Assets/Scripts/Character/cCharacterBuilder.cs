/// <summary>
/// Builds a giant character from its look: body, a head on a pivot with a hinged jaw, eyes that follow the
/// food, brows, an animator with the character's controller, a kinematic body, head and jaw colliders and a
/// mouth trigger. Colliders hang from the root rather than the animated parts, so animating never reshapes
/// them. Unscaled, the head's centre is 1.5 above the feet; the line scales characters up.
/// </summary>
public static class cCharacterBuilder
{
    public const string c_HeadName = "Head";
    public const string c_JawName = "Jaw";
    public const string c_HeadColliderName = "HeadCollider";
    public const string c_JawColliderName = "JawCollider";
    public const string c_MouthColliderName = "MouthCollider";
    public const string c_EyeTargetName = "EyeTarget";

    public static readonly Vector3 NeckPosition = new(0f, 0.95f, 0f);

    private static readonly Material s_Skin = new(Shader.Lit, "CharacterSkin") { Color = Color.White };
    private static readonly Material s_Eyes = new(Shader.Lit, "CharacterEyes") { Color = Color.White };

    static cCharacterBuilder()
    {
        s_Skin.SetFloat("_Glossiness", 0.25f);
        s_Skin.SetFloat("_RimStrength", 0.45f);
        s_Eyes.SetFloat("_Glossiness", 0.8f);
    }

    /// <summary>A template named after the character (and scheme) that builds the character.</summary>
    public static Template CreateTemplate(cCharacterLook look, string scheme) =>
        new(look.m_Name + (scheme.Length > 0 ? " (" + scheme + ")" : ""), root => Build(root, look));

    public static void Build(GameObject root, cCharacterLook look)
    {
        var meshes = cCharacterMeshes.For(look);

        var body = Child(root.Transform, "Body", Vector3.Zero);
        MeshRenderer.Attach(body.GameObject, meshes.m_Body, s_Skin);

        var head = Child(root.Transform, c_HeadName, NeckPosition);
        var skull = Child(head, "Skull", cCharacterMeshes.HeadCentre);
        MeshRenderer.Attach(skull.GameObject, meshes.m_Skull, s_Skin);

        var jaw = Child(head, c_JawName, cCharacterMeshes.HeadCentre + cCharacterMeshes.JawHinge);
        MeshRenderer.Attach(jaw.GameObject, meshes.m_Jaw, s_Skin);

        var pupils = new Transform[2];
        var browRests = new Transform[2];
        Renderer? pupilRenderer = null;
        for (int side = 0; side < 2; side++)
        {
            var offset = cCharacterMeshes.EyeLeft;
            if (side == 1)
            {
                offset.X = -offset.X;
            }
            var eye = Child(head, side == 0 ? "EyeLeft" : "EyeRight", cCharacterMeshes.HeadCentre + offset);
            MeshRenderer.Attach(eye.GameObject, meshes.m_EyeWhite, s_Eyes);
            var pupil = Child(eye, "Pupil", Vector3.Zero);
            var renderer = MeshRenderer.Attach(pupil.GameObject, meshes.m_Pupil, s_Eyes);
            // Both pupils share the eye material instance the eyes offset drives.
            if (pupilRenderer is null)
            {
                pupilRenderer = renderer;
            }
            pupils[side] = pupil;
            var brow = Child(head, side == 0 ? "BrowLeft" : "BrowRight", cCharacterMeshes.HeadCentre + offset + new Vector3(0f, 0.23f, 0.06f));
            MeshRenderer.Attach(brow.GameObject, meshes.m_Brow, s_Skin);
            browRests[side] = brow;
        }

        // The eye frame's local z points down the face and its y out of it, so "up" is minus local z.
        var eyeFrame = Child(head, "EyeFrame", cCharacterMeshes.HeadCentre + new Vector3(0f, cCharacterMeshes.EyeLeft.Y, cCharacterMeshes.EyeLeft.Z));
        eyeFrame.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        var eyeTarget = Child(eyeFrame, c_EyeTargetName, new Vector3(0f, 1f, 0f));

        var rig = new cCharacterRig
        {
            m_Body = body,
            m_Head = head,
            m_Jaw = jaw,
            m_BrowLeft = browRests[0],
            m_BrowRight = browRests[1],
            m_BrowLeftRest = browRests[0].LocalPosition,
            m_BrowRightRest = browRests[1].LocalPosition,
            m_HeadRest = head.LocalPosition,
        };

        var eyes = head.GameObject.AddComponent<cCharacterEyesOffset>(e =>
        {
            e.m_EyeTarget = eyeTarget;
            e.TargetRenderer = pupilRenderer;
            e.m_Pupils = pupils;
        });

        var headCentre = NeckPosition + cCharacterMeshes.HeadCentre;
        var colliders = Child(root.Transform, "Colliders", Vector3.Zero);
        var headCollider = Child(colliders, c_HeadColliderName, headCentre);
        AddHeadCollider(headCollider.GameObject, cCharacterMeshes.c_HeadRadius);
        // The jaw's own collider: a shot that hits it was too soft to reach the mouth.
        var jawCollider = Child(colliders, c_JawColliderName, headCentre + new Vector3(0f, -0.3f, 0.1f));
        AddHeadCollider(jawCollider.GameObject, 0.42f);
        // The mouth trigger stands proud of the face, so food reaches it before it touches the head.
        var mouth = Child(colliders, c_MouthColliderName, headCentre + new Vector3(0f, cCharacterMeshes.c_MouthLine, cCharacterMeshes.c_HeadRadius + 0.08f));
        mouth.GameObject.Layer = cRunLayers.Mouth;
        mouth.GameObject.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.36f;
            c.IsTrigger = true;
        });
        mouth.GameObject.AddComponent<cMouthCollider>();

        root.AddComponent<Rigidbody>();
        root.AddComponent<Animator>(a => a.Controller = new cCharacterAnimatorController(rig));
        root.AddComponent<cCharacter>(c =>
        {
            c.m_eGender = look.m_eGender;
            c.m_Eyes = eyes;
        });
    }

    /// <summary>The solid sphere first (it is the object's collider), then its sensing shell.</summary>
    private static void AddHeadCollider(GameObject go, float radius)
    {
        go.AddComponent<SphereCollider>(c => c.Radius = radius);
        go.AddComponent<SphereCollider>(c =>
        {
            c.Radius = radius + cHeadCollider.c_SenseMargin;
            c.IsTrigger = true;
        });
        go.AddComponent<cHeadCollider>();
    }

    private static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }
}
