/// <summary>
/// Moves a character's eyes toward its eye target: each frame the eye material gets "_X" = the target's local x
/// and "_Y" = minus its local z, both times <see cref="OffsetMultiplier"/>, and the pupils slide across the
/// eyes by the same amounts. With something to follow, the eye target is first put one unit from the eye
/// frame toward it.
/// </summary>
public sealed class cCharacterEyesOffset : Component
{
    private static readonly int s_X = Shader.PropertyToId("_X");
    private static readonly int s_Y = Shader.PropertyToId("_Y");

    public Transform? m_EyeTarget;
    public Renderer? TargetRenderer;
    public float OffsetMultiplier = 0.1f;

    /// <summary>The object the eyes follow (the food); null keeps the eye target where it is.</summary>
    public Transform? m_Follow;

    /// <summary>Pupils moved with the offsets; their rest positions are taken at start.</summary>
    public Transform[] m_Pupils = [];

    /// <summary>Pupil travel, in eye units, per unit of offset.</summary>
    public float m_fPupilTravel = 0.6f;

    private Vector3[] m_PupilRest = [];
    private Material? m_Material;

    public float OffsetX { get; private set; }

    public float OffsetY { get; private set; }

    protected override void Start()
    {
        // An instance of its own, so each character's eyes look their own way.
        m_Material = TargetRenderer?.Material;
        m_PupilRest = new Vector3[m_Pupils.Length];
        for (int i = 0; i < m_Pupils.Length; i++)
        {
            m_PupilRest[i] = m_Pupils[i].LocalPosition;
        }
    }

    protected override void Update()
    {
        if (m_EyeTarget is null)
        {
            return;
        }
        if (m_Follow is { GameObject.IsAlive: true } follow && m_EyeTarget.Parent is { } frame)
        {
            var local = frame.InverseTransformPoint(follow.Position);
            float length = local.Length();
            if (length > 1e-4f)
            {
                m_EyeTarget.LocalPosition = local / length;
            }
        }
        var target = m_EyeTarget.LocalPosition;
        OffsetX = target.X * OffsetMultiplier;
        OffsetY = -target.Z * OffsetMultiplier;
        if (m_Material is not null)
        {
            m_Material.SetFloat(s_X, OffsetX);
            m_Material.SetFloat(s_Y, OffsetY);
        }
        var shift = new Vector3(OffsetX, OffsetY, 0f) * m_fPupilTravel;
        for (int i = 0; i < m_Pupils.Length && i < m_PupilRest.Length; i++)
        {
            m_Pupils[i].LocalPosition = m_PupilRest[i] + shift;
        }
    }
}
