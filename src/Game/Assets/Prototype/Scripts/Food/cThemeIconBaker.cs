/// <summary>
/// Bakes the store icons of every theme, created with the theme manager. Each icon gets an off-screen stage
/// (<see cref="cThemeIconStage"/>) far below the play area on the icon layer; the window renderer draws each
/// stage's camera once and the stage switches off. While any stage waits, every other camera is kept from
/// drawing the icon layer, whoever created it and whenever.
/// </summary>
public sealed class cThemeIconBaker : Component
{
    public const string c_LayerName = "StoreIcons";

    /// <summary>Where the stages stand: far from anything the main cameras look at.</summary>
    public static readonly Vector3 s_StageOrigin = new(0f, -500f, 0f);

    /// <summary>Distance between neighbouring stages, wider than any food model.</summary>
    public const float c_StageSpacing = 10f;

    public readonly List<cThemeIconStage> m_Stages = [];

    private Transform? m_StageRoot;

    /// <summary>The layer only icon stages use (defined on a free slot on first use).</summary>
    public static int IconLayer => cRunLayers.Ensure(c_LayerName);

    public static int IconLayerMask => 1 << IconLayer;

    /// <summary>True while some icon has not been drawn yet.</summary>
    public bool IsBaking
    {
        get
        {
            for (int i = 0; i < m_Stages.Count; i++)
            {
                if (m_Stages[i].IsPending)
                {
                    return true;
                }
            }
            return false;
        }
    }

    protected override void Start()
    {
        var themes = GetComponent<cThemeManager>() ?? Main.ThemeManager;
        if (themes is null)
        {
            Log.Warning("Themes", "No theme manager beside the icon baker; no store icons are baked.");
            return;
        }
        BakeAll(themes);
    }

    /// <summary>A stage for every theme icon of both theme lists that has none yet.</summary>
    public void BakeAll(cThemeManager themes)
    {
        Bake(themes.m_AllThemes);
        Bake(themes.m_ABThemes);
        ExcludeIconLayerFromOtherCameras();
    }

    /// <summary>
    /// The stage for the icon. An icon asked for before, or one with the same request as another (the same
    /// food in both theme lists), shares that stage and its texture.
    /// </summary>
    public cThemeIconStage Bake(cThemeIcon icon)
    {
        for (int i = 0; i < m_Stages.Count; i++)
        {
            var stage = m_Stages[i];
            if (stage.m_Icon == icon || stage.m_Icon!.Request == icon.Request)
            {
                icon.Texture = stage.m_Icon.Texture;
                return stage;
            }
        }
        Enabled = true;
        if (m_StageRoot is null)
        {
            var root = new GameObject("ThemeIconStages") { Layer = IconLayer };
            root.Transform.SetParent(Transform, worldPositionStays: false);
            root.Transform.Position = s_StageOrigin;
            m_StageRoot = root.Transform;
        }
        var created = cThemeIconStage.Create(icon, m_StageRoot, new Vector3(m_Stages.Count * c_StageSpacing, 0f, 0f), IconLayer);
        m_Stages.Add(created);
        return created;
    }

    protected override void LateUpdate()
    {
        // Drawing comes after late updates, so a camera made this frame is already kept off the icon layer.
        if (IsBaking)
        {
            ExcludeIconLayerFromOtherCameras();
        }
        else
        {
            if (m_Stages.Count > 0)
            {
                Log.Info("Themes", m_Stages.Count + " store icons baked.");
            }
            Enabled = false;
        }
    }

    private void Bake(cTheme[] lists)
    {
        foreach (var list in lists)
        {
            foreach (var theme in list.m_Themes)
            {
                if (theme.m_StoreImage is { } icon)
                {
                    Bake(icon);
                }
            }
        }
    }

    private void ExcludeIconLayerFromOtherCameras()
    {
        int layer = IconLayer;
        int mask = 1 << layer;
        var cameras = RenderWorld.For(World).Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.GameObject.Layer != layer && (camera.CullingMask & mask) != 0)
            {
                camera.CullingMask &= ~mask;
            }
        }
    }
}
