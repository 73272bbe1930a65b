using PanHop.Engine.UI;

/// <summary>
/// The card that covers the screen while the world changes: it names the world coming in and takes its sky's
/// colours, so the player knows where the next level is before it appears. It sits on the transition page's
/// content and reads the scheme manager each time the card comes in.
/// </summary>
public sealed class cWorldTitleCard : Component
{
    public const string c_TermPrefix = "UI/World/";

    public LocalisedText? m_WorldName;
    public Image? m_Cover;

    /// <summary>The world the card last named (its scheme's name), empty before the first change.</summary>
    public string ShownWorld { get; private set; } = "";

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var schemes = Main.PrototypeGameManager?.m_SchemeManager;
        var next = schemes?.m_NextScheme ?? schemes?.m_CurrentScheme;
        if (next is null || next.m_Name.Length == 0)
        {
            if (m_WorldName is not null)
            {
                m_WorldName.GameObject.SetActive(false);
            }
            return;
        }
        ShownWorld = next.m_Name;
        if (m_WorldName is not null)
        {
            m_WorldName.GameObject.SetActive(true);
            m_WorldName.Term = TermFor(next.m_Name);
        }
        if (m_Cover is not null)
        {
            m_Cover.GradientTop = next.m_SkyTopColour;
            m_Cover.Color = Color.Lerp(next.m_SkyTopColour, next.m_SkyBottomColour, 0.6f);
        }
    }

    public static string TermFor(string schemeName) => c_TermPrefix + schemeName;
}
