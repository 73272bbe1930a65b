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

    // Sky and ambient: the camera's background gradient and the light from the sky and the ground
    public Color m_SkyTopColour = new(0.32f, 0.6f, 0.95f);
    public Color m_SkyBottomColour = new(0.55f, 0.8f, 0.98f);
    public Color m_AmbientSkyColour = new(0.62f, 0.66f, 0.78f);
    public Color m_AmbientGroundColour = new(0.42f, 0.36f, 0.34f);

    /// <summary>The ambient bed while the scheme is shown; <see cref="cAudioManager.eAmbient.NOT_SET"/> for silence.</summary>
    public cAudioManager.eAmbient m_AmbientSound = cAudioManager.eAmbient.NOT_SET;

    /// <summary>
    /// The world on show: the scheme the environment was built from, else the scheme manager's current one
    /// (before the environment has been built).
    /// </summary>
    public static cSchemeData? Shown => Main.EnvironmentManager?.m_Scheme ?? Main.PrototypeGameManager?.m_SchemeManager?.m_CurrentScheme;

    /// <summary>The food hit the floor of the world on show: its impact group plays, when it has one.</summary>
    public static void PlayShownImpactSFX() => Shown?.PlayImpactSFX();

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
