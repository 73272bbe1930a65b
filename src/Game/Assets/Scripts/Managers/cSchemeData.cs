/// <summary>
/// One environment: the scenery sections laid behind the pans, the end piece that holds the character line
/// (a child named "CharacterSpawnPos"), the character cast, the impact sounds and the lighting.
/// </summary>
public sealed class cSchemeData
{
    public string m_Name = "";

    /// <summary>End piece of the level; must hold a child named "CharacterSpawnPos".</summary>
    public Template? m_EndPrefab;

    public Template[] m_SectionPrefabs = [];

    public Template[] m_StandardAvailableCharacters = [];

    public Template[] m_FancyAvailableCharacters = [];

    // Audio
    public cAudioManager.eGroup m_ImpactAudioGroup = cAudioManager.eGroup.NONE;

    // Lighting
    public float m_fShadowStrength = 0.5f;
    public Vector3 m_LightRotation = new(60f, 40f, 0f);
    public Color m_LightColour = Color.White;

    public void PlayImpactSFX()
    {
        if (m_ImpactAudioGroup != cAudioManager.eGroup.NONE)
        {
            Main.AudioManager?.TryPlayGroupSound(m_ImpactAudioGroup);
        }
    }

    /// <summary>Schemes carry no ambient bed of their own.</summary>
    public void PlayAmbient()
    {
    }

    public override string ToString() => m_Name;
}
