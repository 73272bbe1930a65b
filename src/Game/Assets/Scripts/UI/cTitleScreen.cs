using PanHop.Engine.UI;

/// <summary>The title page's script: shows the best score each time the title comes up, and the equipped food's icon.</summary>
public class cTitleScreen : Component
{
    public const string c_BestTerm = "UI/TitleScreen/Best:";

    /// <summary>The best-score text.</summary>
    public LocalisedText? m_BestText;

    /// <summary>The equipped food's store icon (on the Store button).</summary>
    public RawImage? m_FoodIcon;

    private int m_LastBest = -1;

    protected override void Awake()
    {
        Main.TitleScreen = this;
        Main.ClassInitialised(this);
    }

    protected override void Update()
    {
        int best = Main.SaveDataPlayer?.m_HighScore ?? 0;
        if (best != m_LastBest)
        {
            m_LastBest = best;
            Refresh();
        }
        if (m_FoodIcon is not null)
        {
            m_FoodIcon.RenderTexture = Main.ThemeManager?.GetCurrentFoodTheme()?.m_StoreImage?.Texture;
        }
    }

    public void Refresh()
    {
        if (m_BestText is null)
        {
            return;
        }
        int best = Math.Max(0, m_LastBest);
        m_BestText.Format = t => t.Replace("{0}", best.ToString(System.Globalization.CultureInfo.InvariantCulture));
        m_BestText.Term = c_BestTerm;
        m_BestText.Apply();
    }
}
