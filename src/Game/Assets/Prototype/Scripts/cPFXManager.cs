/// <summary>
/// The point texts of the run. Its two pools are made once and taken in turn: <see cref="m_PointTexts"/> is the
/// HUD's (the run's "+{0}" over a landing, drawn on the interface), <see cref="m_StaticPointTexts"/> a pool of
/// texts standing in the world and facing the camera. Registers itself in <see cref="Main"/> when created.
/// </summary>
public class cPFXManager : Component
{
    /// <summary>How many world texts are made at start (at least one).</summary>
    public int m_StartingCapacity = 4;

    /// <summary>The world texts' template; without one, a plain outlined text is made.</summary>
    public Template? m_EffectPrefab;

    public Transform? m_Transform;

    public readonly List<cWorldPointText> m_StaticPointTexts = [];
    public int m_StaticIndex;

    private bool m_bReportedNoHud;

    /// <summary>The run's pool, on the HUD; null while the HUD is not built.</summary>
    public cPointTextEffect? m_PointTexts => Main.HUDScreen?.m_PointTexts;

    protected override void Awake()
    {
        Main.PFXManager = this;
        Main.ClassInitialised(this);
        m_Transform = Transform;
        int count = Math.Max(1, m_StartingCapacity);
        for (int i = 0; i < count; i++)
        {
            var go = m_EffectPrefab is { } prefab ? prefab.Instantiate(m_Transform) : BuildDefaultText(m_Transform);
            // Made under the manager, then left at the scene root where it is shown.
            go.Transform.SetParent(null, worldPositionStays: true);
            var text = go.GetComponent<cWorldPointText>();
            if (text is null)
            {
                Log.Warning("Effects", "Point text template " + go.Name + " has no cWorldPointText; a plain text is used.");
                GameObject.Destroy(go);
                go = BuildDefaultText(null);
                text = go.GetComponent<cWorldPointText>()!;
            }
            text.Init();
            m_StaticPointTexts.Add(text);
        }
    }

    /// <summary>The run's floating points over a world position (the HUD's pool).</summary>
    public void SpawnPointText(Vector3 position, int nPoints)
    {
        if (m_PointTexts is { } pool)
        {
            pool.SpawnPointText(position, nPoints);
        }
        else if (!m_bReportedNoHud)
        {
            m_bReportedNoHud = true;
            Log.Info("Effects", "No HUD for the point texts; points are not shown.");
        }
    }

    /// <summary>Points standing in the world: the next text in turn restarts there, whatever it was showing.</summary>
    public cWorldPointText SpawnPointTextStatic(Vector3 position, int nPoints)
    {
        if (m_StaticIndex >= m_StaticPointTexts.Count)
        {
            m_StaticIndex = 0;
        }
        var text = m_StaticPointTexts[m_StaticIndex];
        text.SetPointText(position, nPoints);
        m_StaticIndex++;
        return text;
    }

    private static GameObject BuildDefaultText(Transform? parent)
    {
        var go = new GameObject("PointText");
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<TextMesh>(t =>
        {
            t.Text = "+0";
            t.Size = 0.6f;
            t.FaceCamera = false;
        });
        go.AddComponent<cBillboardText>();
        go.AddComponent<cWorldPointText>();
        return go;
    }
}
