using PanHop.Engine.UI;

/// <summary>
/// The card that covers the screen while the world changes: it names the world coming in and takes its sky's
/// colours, so the player knows where the next level is before it appears. The same page covers the game's
/// other state changes, where it shows only the logo on the game's own colours. It sits on the transition
/// page's content and follows the scheme manager while the card is up.
/// </summary>
public sealed class cWorldTitleCard : Component
{
    public const string c_TermPrefix = "UI/World/";

    public LocalisedText? m_WorldName;
    public GameObject? m_Heading;
    public Image? m_Cover;

    private Color m_PlainColour;
    private Color? m_PlainTop;
    private cSchemeData? m_Shown;

    /// <summary>The world the card names now (its scheme's name), empty while it names none.</summary>
    public string ShownWorld => m_Shown?.m_Name ?? "";

    protected override void Awake()
    {
        if (m_Cover is not null)
        {
            m_PlainColour = m_Cover.Color;
            m_PlainTop = m_Cover.GradientTop;
        }
    }

    protected override void OnEnable()
    {
        m_Shown = null;
        Show(null);
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        var next = WorldComingIn(Main.PrototypeGameManager?.m_SchemeManager);
        if (!ReferenceEquals(next, m_Shown))
        {
            m_Shown = next;
            Show(next);
        }
    }

    private void Show(cSchemeData? world)
    {
        m_Heading?.SetActive(world is not null);
        if (m_WorldName is not null)
        {
            m_WorldName.GameObject.SetActive(world is not null);
            if (world is not null)
            {
                m_WorldName.Term = TermFor(world.m_Name);
            }
        }
        if (m_Cover is not null)
        {
            m_Cover.GradientTop = world is null ? m_PlainTop : world.m_SkyTopColour;
            m_Cover.Color = world is null ? m_PlainColour : Color.Lerp(world.m_SkyTopColour, world.m_SkyBottomColour, 0.6f);
        }
    }

    /// <summary>
    /// The world a change is bringing in, or null: a level that begins again in the same world passes under the
    /// same cover without a name.
    /// </summary>
    public static cSchemeData? WorldComingIn(cSchemeManager? schemes) =>
        schemes is { IsChanging: true, m_NextScheme: { } next } && !ReferenceEquals(next, schemes.m_CurrentScheme) && next.m_Name.Length > 0 ? next : null;

    public static string TermFor(string schemeName) => c_TermPrefix + schemeName;
}
