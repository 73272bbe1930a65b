using System.Text.Json.Serialization;

/// <summary>A food theme: the model that is tossed and the trail it leaves in flight.</summary>
public sealed class cFoodTheme : cBaseTheme
{
    private const string c_DefaultTrailStart = "#FFFFFFCC";
    private const string c_DefaultTrailEnd = "#FFFFFF00";
    private const float c_DefaultTrailWidth = 0.3f;
    private const float c_DefaultTrailTime = 0.3f;

    // Food
    /// <summary>Id of the model in <see cref="cFoodModels"/>.</summary>
    public string m_sModel = cFoodModels.c_Pancake;

    /// <summary>Trail colour at the food and at the tail end, as "#RRGGBBAA".</summary>
    public string m_sTrailStartColour = c_DefaultTrailStart;
    public string m_sTrailEndColour = c_DefaultTrailEnd;
    public float m_fTrailWidth = c_DefaultTrailWidth;
    public float m_fTrailTime = c_DefaultTrailTime;

    /// <summary>The food model (built from <see cref="m_sModel"/> when the data is prepared).</summary>
    [JsonIgnore]
    public Template? m_Prefab;

    [JsonIgnore]
    public ColorGradient m_TrailColour = new(Color.White, Color.White.WithAlpha(0f));

    /// <summary>Gives the trail this food's colours, width (tapering to nothing) and length.</summary>
    public void ApplyTrail(TrailRenderer trail)
    {
        trail.Color = m_TrailColour;
        trail.StartWidth = m_fTrailWidth;
        trail.EndWidth = 0f;
        trail.Time = m_fTrailTime;
    }

    /// <summary>A copy of the food model under the parent (the theme's template, or the pancake's if unprepared).</summary>
    public GameObject CreateModel(Transform? parent) => (m_Prefab ?? cFoodModels.CreateTemplate(m_sModel)).Instantiate(parent);

    /// <summary>Replaces bad values by safe ones (each logged) and builds the model, trail and icon request.</summary>
    internal void Prepare(string where)
    {
        if (!cFoodModels.Exists(m_sModel))
        {
            Log.Error("Themes", where + ": unknown model \"" + m_sModel + "\"; using the pancake.");
            m_sModel = cFoodModels.c_Pancake;
        }
        if (string.IsNullOrWhiteSpace(m_sID))
        {
            Log.Warning("Themes", where + ": no id; using the model's \"" + m_sModel + "\".");
            m_sID = m_sModel;
        }
        m_sTrailStartColour = CheckColour(m_sTrailStartColour, c_DefaultTrailStart, where, nameof(m_sTrailStartColour));
        m_sTrailEndColour = CheckColour(m_sTrailEndColour, c_DefaultTrailEnd, where, nameof(m_sTrailEndColour));
        if (!(m_fTrailWidth > 0f))
        {
            Log.Error("Themes", where + ": trail width " + m_fTrailWidth + " is not positive; using " + c_DefaultTrailWidth + ".");
            m_fTrailWidth = c_DefaultTrailWidth;
        }
        if (!(m_fTrailTime > 0f))
        {
            Log.Error("Themes", where + ": trail time " + m_fTrailTime + " is not positive; using " + c_DefaultTrailTime + ".");
            m_fTrailTime = c_DefaultTrailTime;
        }
        const string f = cThemeData.c_DataPath;
        // A trail keeps a point per frame of its time: a long one costs memory and drawing every frame.
        m_fTrailWidth = cDesignerData.ClampNumber(m_fTrailWidth, 0f, 5f, c_DefaultTrailWidth, f, where + "." + nameof(m_fTrailWidth));
        m_fTrailTime = cDesignerData.ClampNumber(m_fTrailTime, 0f, 5f, c_DefaultTrailTime, f, where + "." + nameof(m_fTrailTime));
        if (m_iVideoWatchesRequired < 1)
        {
            Log.Error("Themes", where + ": " + m_iVideoWatchesRequired + " videos required; using 1.");
            m_iVideoWatchesRequired = 1;
        }
        if (m_iXPLevel < 0 || m_iScoreToUnlock < 0 || m_iStageToUnlock < 0)
        {
            Log.Error("Themes", where + ": negative unlock threshold; using 0.");
            m_iXPLevel = Math.Max(0, m_iXPLevel);
            m_iScoreToUnlock = Math.Max(0, m_iScoreToUnlock);
            m_iStageToUnlock = Math.Max(0, m_iStageToUnlock);
        }
        m_iVideoWatchesRequired = cDesignerData.ClampCount(m_iVideoWatchesRequired, 1, 1_000, f, where + "." + nameof(m_iVideoWatchesRequired));
        m_iXPLevel = cDesignerData.ClampCount(m_iXPLevel, 0, 10_000, f, where + "." + nameof(m_iXPLevel));
        m_iStageToUnlock = cDesignerData.ClampCount(m_iStageToUnlock, 0, 10_000, f, where + "." + nameof(m_iStageToUnlock));
        m_TrailColour = new ColorGradient(Color.FromHex(m_sTrailStartColour), Color.FromHex(m_sTrailEndColour));
        m_Prefab = cFoodModels.CreateTemplate(m_sModel);
        m_StoreObject = m_Prefab;
        m_StoreImage = new cThemeIcon(cFoodIconRequest.For(m_sModel));
    }

    private static string CheckColour(string? value, string fallback, string where, string field)
    {
        if (Color.TryParseHex(value, out _))
        {
            return value!;
        }
        Log.Error("Themes", where + ": " + field + " \"" + value + "\" is not a colour; using " + fallback + ".");
        return fallback;
    }
}
