/// <summary>
/// One clock for many: animates the time property of shared materials (each with its own speed, cycle and
/// optional pause) and, when asked, a global shader time that every material can read.
/// </summary>
public sealed class cSharedMaterialTimeProperty : Component
{
    public bool m_UseGlobalValue;
    public string m_GlobalPropertyName = "_MaterialTime";
    public float m_GlobalTimeMultiplier = 1f;
    public float m_GlobalMaxTime = 1f;
    public int m_nGlobalMaterialTimeID;
    public float m_fGlobalCurrentTime;
    public readonly List<cMaterialSetup> m_SharedMaterials = [];
    /// <summary>
    /// Taken once in Start. Entries added to the list later are not animated, and removing some
    /// would make Update index past the end.
    /// </summary>
    public int m_nMaterialsCount;
    public cMaterialSetup? m_SetupReference;

    protected override void Start()
    {
        m_nGlobalMaterialTimeID = Shader.PropertyToId(m_GlobalPropertyName);
        m_nMaterialsCount = m_SharedMaterials.Count;
        foreach (var setup in m_SharedMaterials)
        {
            // Names are turned into IDs once here, so Update needs no lookup by name; a later
            // change of m_PropertyName has no effect.
            setup.m_PropertyNameID = Shader.PropertyToId(setup.m_PropertyName);
            // Decides which branch Step takes. It is not worked out again when m_TimeInterval
            // changes.
            setup.m_bUsingInterval = setup.m_TimeInterval > 0f;
            if (setup.m_SharedMaterial is null)
            {
                Log.Warning("Effects", "Shared material time \"" + setup.m_Name + "\" has no material; its time runs but is written nowhere.");
            }
        }
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        for (int i = 0; i < m_nMaterialsCount; i++)
        {
            var setup = m_SetupReference = m_SharedMaterials[i];
            Step(setup, dt);
            // Written after Step, so the material shows this frame's time.
            setup.m_SharedMaterial?.SetFloat(setup.m_PropertyNameID, setup.m_CurrentTime);
        }
        if (m_UseGlobalValue)
        {
            // The global clock has its own speed and cycle and no pause, and it stands still while
            // m_UseGlobalValue is off.
            m_fGlobalCurrentTime += dt * m_GlobalTimeMultiplier;
            if (m_fGlobalCurrentTime > m_GlobalMaxTime)
            {
                m_fGlobalCurrentTime -= m_GlobalMaxTime;
            }
            Shader.SetGlobalFloat(m_nGlobalMaterialTimeID, m_fGlobalCurrentTime);
        }
    }

    /// <summary>One frame of an entry's time: a plain wrap, or a rise, a hold for the pause, then a fresh cycle.</summary>
    public static void Step(cMaterialSetup setup, float dt)
    {
        if (!setup.m_bUsingInterval)
        {
            setup.m_CurrentTime += dt * setup.m_TimeMultiplier;
            // Subtracting keeps the overshoot, so the pace stays even: with a maximum of 1, 0.98 +
            // 0.05 becomes 0.03. One subtraction is enough while a step is shorter than a cycle.
            if (setup.m_CurrentTime > setup.m_TimeMax)
            {
                setup.m_CurrentTime -= setup.m_TimeMax;
            }
            return;
        }
        // During the hold m_CurrentTime stays at its maximum. The pause counts plain seconds; the
        // multiplier does not shorten it.
        if (setup.m_fCurrentInterval > 0f)
        {
            setup.m_fCurrentInterval -= dt;
            if (setup.m_fCurrentInterval < 0f)
            {
                setup.m_CurrentTime = 0f;
                setup.m_fCurrentInterval = 0f;
            }
        }
        else if (setup.m_CurrentTime < setup.m_TimeMax)
        {
            setup.m_CurrentTime += dt * setup.m_TimeMultiplier;
            if (setup.m_CurrentTime >= setup.m_TimeMax)
            {
                // Clamped so that the held value is exactly the maximum. With a maximum of 1 and a
                // pause of 0.5, 0.98 + 0.05 is held at 1 for half a second, and the overshoot is
                // dropped.
                setup.m_CurrentTime = setup.m_TimeMax;
                setup.m_fCurrentInterval = setup.m_TimeInterval;
            }
        }
    }
}
