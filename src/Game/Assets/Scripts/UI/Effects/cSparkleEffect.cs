using PanHop.Engine.UI;

/// <summary>
/// Gold sparks that twinkle and drift around a UI object (a new best): each spark fades in and out on its own
/// beat, rising a little, then comes back at another spot. The sparks are made once and reused.
/// </summary>
public class cSparkleEffect : Component
{
    public int m_nSparks = 10;
    public Vector2 m_Area = new(320f, 120f);
    public float m_fSparkSize = 16f;
    public float m_fLife = 0.9f;
    public float m_fRise = 30f;
    public Color m_Colour = Color.FromHex("#FFE066");

    private Image[] m_Sparks = [];
    private float[] m_Age = [];
    private Vector2[] m_Start = [];
    private int m_nSpot;

    protected override void Awake()
    {
        m_Sparks = new Image[m_nSparks];
        m_Age = new float[m_nSparks];
        m_Start = new Vector2[m_nSparks];
        for (int i = 0; i < m_nSparks; i++)
        {
            var go = UiObject.Create("Spark", Transform);
            cUiStyle.Place(go, new Vector2(0.5f, 0.5f), new Vector2(m_fSparkSize, m_fSparkSize));
            var image = go.AddComponent<Image>();
            image.Shape = ImageShape.Circle;
            image.Color = m_Colour;
            image.RaycastTarget = false;
            m_Sparks[i] = image;
            // Staggered, so they never all flash together.
            m_Age[i] = m_fLife * i / m_nSparks;
            m_Start[i] = RandomSpot();
        }
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < m_Sparks.Length; i++)
        {
            m_Age[i] += dt;
            if (m_Age[i] >= m_fLife)
            {
                m_Age[i] -= m_fLife;
                m_Start[i] = RandomSpot();
            }
            float t = m_Age[i] / m_fLife;
            float glow = MathF.Sin(t * MathF.PI);
            var spark = m_Sparks[i];
            spark.Rect().AnchoredPosition = m_Start[i] + new Vector2(0f, m_fRise * t);
            spark.Transform.LocalScale = new Vector3(0.4f + 0.8f * glow, 0.4f + 0.8f * glow, 1f);
            spark.Color = m_Colour.WithAlpha(glow);
        }
    }

    // A low-discrepancy walk instead of the game's random generator: a decoration must not shift the draws
    // that seeded runs replay.
    private Vector2 RandomSpot()
    {
        m_nSpot++;
        float x = (m_nSpot * 0.618034f) % 1f;
        float y = (m_nSpot * 0.754878f) % 1f;
        return new Vector2((x - 0.5f) * m_Area.X, (y - 0.5f) * m_Area.Y);
    }
}
