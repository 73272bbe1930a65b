/// <summary>
/// Follows the current scheme's look: the sun's colour, rotation, intensity and shadow strength, the ambient
/// light, the sky's colours and the menu gradient's colours. A change blends over <see cref="m_fBlendTime"/>
/// seconds of unscaled time (so it runs behind the transition page); an instant change, or a blend time of 0
/// or less, applies at once.
/// </summary>
public class cLightController : Component
{
    public Light? m_Light;
    public float m_fBlendTime = 0.6f;

    /// <summary>The looks by scheme name; the shipped data when not given before creation.</summary>
    public cSchemeLookData? m_Looks;

    public string m_sCurrentScheme = "";

    private sLightState m_From;
    private sLightState m_To;
    private sLightState m_Current;
    private float m_fBlendTimer;
    private bool m_bBlending;

    public bool IsBlending => m_bBlending;

    public sLightState CurrentState => m_Current;

    /// <summary>The scheme event's handler: blend to the named scheme's look.</summary>
    public void OnSchemeChanged(string schemeName) => ApplyScheme(schemeName, instant: false);

    /// <summary>Blends (or jumps) to the scheme's look; an unknown scheme is logged and gets the first look.</summary>
    public void ApplyScheme(string schemeName, bool instant)
    {
        var look = FindLook(schemeName);
        Apply(look.m_sSchemeName, look, look.m_State, instant);
    }

    /// <summary>
    /// Blends to a scheme whose data carries its own sun (shadow strength, euler rotation in degrees, colour):
    /// those win, and the scheme's look adds the sky, the ambient light and the menu gradient.
    /// </summary>
    public void ApplyScheme(string schemeName, float shadowStrength, Vector3 lightRotation, Color lightColour, bool instant)
    {
        var look = FindLook(schemeName);
        var state = look.m_State with
        {
            ShadowStrength = Mathf.Clamp01(shadowStrength),
            LightRotation = Rotation.Euler(lightRotation),
            LightColour = lightColour,
        };
        Apply(schemeName, look, state, instant);
    }

    public void ApplyLook(cSchemeLook look, bool instant) => Apply(look.m_sSchemeName, look, look.m_State, instant);

    private cSchemeLook FindLook(string schemeName)
    {
        var looks = m_Looks ??= cSchemeLookData.Load();
        if (looks.Find(schemeName) is { } look)
        {
            return look;
        }
        Log.Warning("Themes", "No look for scheme \"" + schemeName + "\"; using " + looks.m_Schemes[0].m_sSchemeName + ".");
        return looks.m_Schemes[0];
    }

    private void Apply(string schemeName, cSchemeLook look, in sLightState target, bool instant)
    {
        m_sCurrentScheme = schemeName;
        Main.FadeGradientManager?.SetColours(look.m_GradientTop, look.m_GradientBottom);
        if (instant || m_fBlendTime <= 0f)
        {
            m_bBlending = false;
            m_Current = target;
            Write();
            return;
        }
        m_From = m_Current;
        m_To = target;
        m_fBlendTimer = 0f;
        m_bBlending = true;
    }

    protected override void Awake()
    {
        m_Light ??= GameObject.GetComponent<Light>();
        m_Looks ??= cSchemeLookData.Load();
        var light = m_Light;
        m_Current = new sLightState(
            light?.Color ?? Color.White,
            light?.Transform.LocalRotation ?? Quaternion.Identity,
            light?.ShadowStrength ?? 0.5f,
            light?.Intensity ?? 1f,
            RenderSettings.AmbientSkyColor,
            RenderSettings.AmbientGroundColor,
            Camera.Main?.BackgroundTopColor ?? Color.White,
            Camera.Main?.BackgroundColor ?? Color.White);
    }

    protected override void Update()
    {
        if (!m_bBlending)
        {
            return;
        }
        m_fBlendTimer += World.Time.UnscaledDeltaTime;
        float t = Mathf.Clamp01(m_fBlendTimer / m_fBlendTime);
        m_Current = sLightState.Lerp(m_From, m_To, Mathf.SmoothStep(0f, 1f, t));
        if (t >= 1f)
        {
            m_Current = m_To;
            m_bBlending = false;
        }
        Write();
    }

    private void Write()
    {
        if (m_Light is { } light)
        {
            light.Color = m_Current.LightColour;
            light.Transform.LocalRotation = m_Current.LightRotation;
            light.ShadowStrength = m_Current.ShadowStrength;
            light.Intensity = m_Current.Intensity;
        }
        RenderSettings.AmbientSkyColor = m_Current.AmbientSky;
        RenderSettings.AmbientGroundColor = m_Current.AmbientGround;
        if (Camera.Main is { } camera)
        {
            camera.BackgroundTopColor = m_Current.SkyTop;
            camera.BackgroundColor = m_Current.SkyBottom;
        }
    }
}
