/*
 * Holds one scheme's look twice: as the raw texts and numbers of the designers' data, and as the
 * colours and light state built from them. cSchemeLookData calls Prepare on each look it keeps;
 * until then m_State and the two gradient colours hold only their default values. Prepare repairs
 * the raw numbers in place first and derives from them afterwards, so a raw field changed later
 * shows no effect until Prepare runs again.
 */
using System.Text.Json.Serialization;

/// <summary>
/// The lighting and sky of one environment scheme, by the scheme's name: the sun's colour, rotation and
/// shadow strength, the ambient light, the sky's two colours, the menu gradient's colours and a mood word.
/// </summary>
public sealed class cSchemeLook
{
    public string m_sSchemeName = "";
    public string m_sMood = "";

    // Lighting
    public float m_fShadowStrength = 0.5f;
    /// <summary>
    /// Euler angles in degrees, in x, y, z order; Prepare needs exactly three.
    /// </summary>
    public float[] m_LightRotation = [60f, 40f, 0f];
    public string m_sLightColour = "#FFFFFF";
    public float m_fLightIntensity = 1f;
    public string m_sAmbientSkyColour = "#B8C8E0";
    public string m_sAmbientGroundColour = "#6E6A64";

    // Sky and menu gradient
    public string m_sSkyTopColour = "#5299F2";
    public string m_sSkyBottomColour = "#8CCCFA";
    public string m_sGradientTopColour = "#0000FF";
    public string m_sGradientBottomColour = "#FF0000";

    /// <summary>
    /// Derived by Prepare, so it is kept out of the JSON; the same goes for the gradient colours
    /// below.
    /// </summary>
    [JsonIgnore]
    public sLightState m_State;

    [JsonIgnore]
    public Color m_GradientTop;

    [JsonIgnore]
    public Color m_GradientBottom;

    /// <summary>Turns the texts into colours and a rotation; each bad value is logged and replaced by its default.</summary>
    internal void Prepare(string where)
    {
        // A fresh instance makes the field initialisers the single source of fallbacks, and its
        // rotation array belongs to this look alone, so the in-place writes below cannot reach
        // another look.
        var defaults = new cSchemeLook();
        // The negated range test also catches NaN, for which every comparison is false: 1.4
        // becomes 1, NaN becomes 0.5.
        if (!(m_fShadowStrength >= 0f && m_fShadowStrength <= 1f))
        {
            Log.Error("Themes", where + ": shadow strength " + m_fShadowStrength + " is outside 0–1; clamped.");
            m_fShadowStrength = float.IsNaN(m_fShadowStrength) ? 0.5f : Mathf.Clamp01(m_fShadowStrength);
        }
        if (m_LightRotation is not { Length: 3 })
        {
            Log.Error("Themes", where + ": the light rotation needs three angles; using 60, 40, 0.");
            m_LightRotation = defaults.m_LightRotation;
        }
        // NaN lands here too and becomes 1; an intensity above 10 passes and is left to the clamp
        // below.
        if (!(m_fLightIntensity >= 0f))
        {
            Log.Error("Themes", where + ": light intensity " + m_fLightIntensity + " is negative; using 1.");
            m_fLightIntensity = 1f;
        }
        m_fLightIntensity = cDesignerData.ClampNumber(m_fLightIntensity, 0f, 10f, 1f, cSchemeLookData.c_DataPath, where + " m_fLightIntensity");
        // The length check above must come first, as it guarantees the three elements indexed
        // here.
        for (int i = 0; i < 3; i++)
        {
            m_LightRotation[i] = cDesignerData.ClampNumber(m_LightRotation[i], -360f, 360f, defaults.m_LightRotation[i], cSchemeLookData.c_DataPath,
                where + " m_LightRotation[" + i + "]");
        }
        m_State = new sLightState(
            ColourOf(m_sLightColour, defaults.m_sLightColour, where, nameof(m_sLightColour)),
            Rotation.Euler(m_LightRotation[0], m_LightRotation[1], m_LightRotation[2]),
            m_fShadowStrength,
            m_fLightIntensity,
            ColourOf(m_sAmbientSkyColour, defaults.m_sAmbientSkyColour, where, nameof(m_sAmbientSkyColour)),
            ColourOf(m_sAmbientGroundColour, defaults.m_sAmbientGroundColour, where, nameof(m_sAmbientGroundColour)),
            ColourOf(m_sSkyTopColour, defaults.m_sSkyTopColour, where, nameof(m_sSkyTopColour)),
            ColourOf(m_sSkyBottomColour, defaults.m_sSkyBottomColour, where, nameof(m_sSkyBottomColour)));
        m_GradientTop = ColourOf(m_sGradientTopColour, defaults.m_sGradientTopColour, where, nameof(m_sGradientTopColour));
        m_GradientBottom = ColourOf(m_sGradientBottomColour, defaults.m_sGradientBottomColour, where, nameof(m_sGradientBottomColour));
    }

    private static Color ColourOf(string? text, string fallback, string where, string field)
    {
        if (Color.TryParseHex(text, out var colour))
        {
            return colour;
        }
        Log.Error("Themes", where + ": " + field + " \"" + text + "\" is not a colour; using " + fallback + ".");
        // The fallback is parsed without a check, so each colour initialiser must stay a valid hex
        // colour.
        return Color.FromHex(fallback);
    }
}
