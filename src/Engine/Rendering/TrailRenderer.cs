namespace PanHop.Engine;

/// <summary>
/// A ribbon behind a moving object: the object's positions of the last <see cref="Time"/> seconds (scaled
/// time), a new point each time it has moved <see cref="MinVertexDistance"/>, kept in a ring buffer. Width
/// and colour run from the head (0) to the tail (1). A time of zero or less wipes the trail.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private static readonly Material s_DefaultMaterial = new(Shader.Particles, "Default-Trail") { BlendMode = MaterialBlendMode.Transparent };

    private Vector3[] m_Positions = new Vector3[128];
    private float[] m_Times = new float[128];
    private int m_First;
    private int m_Count;
    private Vector3 m_Head;
    private bool m_HasHead;

    public TrailRenderer()
    {
        CastShadows = false;
        ReceiveShadows = false;
    }

    /// <summary>Seconds a point stays on the trail.</summary>
    public float Time { get; set; } = 0.5f;

    public float StartWidth { get; set; } = 1f;

    public float EndWidth { get; set; }

    /// <summary>Colour from head to tail; null is white.</summary>
    public ColorGradient? Color { get; set; }

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>While false no points are added; existing ones still age away.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Most stored points; the oldest goes when a new one does not fit.</summary>
    public int MaxPoints
    {
        get => m_Positions.Length;
        set
        {
            int n = Math.Max(2, value);
            if (n != m_Positions.Length)
            {
                Clear();
                m_Positions = new Vector3[n];
                m_Times = new float[n];
            }
        }
    }

    public Material RenderMaterial => GetSharedMaterial(0) ?? s_DefaultMaterial;

    /// <summary>Points drawn: the stored ones, oldest first, then the object's current position.</summary>
    public int PositionCount => m_Count + (m_HasHead ? 1 : 0);

    public override Bounds Bounds
    {
        get
        {
            if (PositionCount == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }
            var b = new Bounds(GetPosition(0), Vector3.Zero);
            for (int i = 1; i < PositionCount; i++)
            {
                b = b.Encapsulate(GetPosition(i));
            }
            float w = MathF.Max(StartWidth, EndWidth) * 0.5f;
            return b with { Extents = b.Extents + new Vector3(w) };
        }
    }

    /// <summary>Point i, oldest first; the last is the head.</summary>
    public Vector3 GetPosition(int index)
    {
        if (index < m_Count)
        {
            return m_Positions[(m_First + index) % m_Positions.Length];
        }
        return m_Head;
    }

    /// <summary>Age of point i over <see cref="Time"/>: 0 at the head, 1 at the end of the trail.</summary>
    public float GetNormalizedAge(int index)
    {
        if (index >= m_Count || Time <= 0f)
        {
            return 0f;
        }
        float age = World.Time.Time - m_Times[(m_First + index) % m_Times.Length];
        return Mathf.Clamp01(age / Time);
    }

    public float GetWidth(float normalizedAge) => StartWidth + (EndWidth - StartWidth) * normalizedAge;

    public Color GetColor(float normalizedAge) => Color?.Evaluate(normalizedAge) ?? Engine.Color.White;

    public void Clear()
    {
        m_First = 0;
        m_Count = 0;
        m_HasHead = false;
    }

    /// <summary>Adds a point now (as if the object had moved there).</summary>
    public void AddPosition(Vector3 position)
    {
        float now = World.Time.Time;
        if (m_Count == m_Positions.Length)
        {
            m_First = (m_First + 1) % m_Positions.Length;
            m_Count--;
        }
        int i = (m_First + m_Count) % m_Positions.Length;
        m_Positions[i] = position;
        m_Times[i] = now;
        m_Count++;
    }

    protected internal override void OnEnable()
    {
        Clear();
        RenderWorld.For(World).Add(this);
    }

    protected internal override void OnDisable() => RenderWorld.For(World).Remove(this);

    protected internal override void LateUpdate()
    {
        if (Time <= 0f)
        {
            Clear();
            return;
        }
        float now = World.Time.Time;
        while (m_Count > 0 && now - m_Times[m_First] > Time)
        {
            m_First = (m_First + 1) % m_Positions.Length;
            m_Count--;
        }
        if (!Emitting)
        {
            m_HasHead = false;
            return;
        }
        var position = Transform.Position;
        if (m_Count == 0 || Vector3.DistanceSquared(m_Positions[(m_First + m_Count - 1) % m_Positions.Length], position) >= MinVertexDistance * MinVertexDistance)
        {
            AddPosition(position);
            m_HasHead = false;
        }
        else
        {
            m_Head = position;
            m_HasHead = true;
        }
    }
}
