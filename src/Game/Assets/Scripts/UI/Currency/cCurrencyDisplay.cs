using Kivwork.UI;
using PanHop.Engine.UI;

/// <summary>
/// A coin amount on one of the game's screens: the player's coins, or this run's with
/// <see cref="m_bUseCurrentRunAmount"/>. It is rewritten when it comes up, when a pickup arrives and when the
/// run's coins change (<see cref="RefreshAll"/>). Without a run manager it shows nothing.
/// </summary>
public class cCurrencyDisplay : Component
{
    public bool m_bUseCurrentRunAmount;
    public bool m_bUseColonPrefix;
    public Text? m_Text;

    private static readonly WorldLocal<List<cCurrencyDisplay>> s_AllCurrencyDisplays = new(static () => []);
    private readonly cSpeedString m_Buffer = new(16);
    private int m_nShown = int.MinValue;

    /// <summary>Every display of the running world.</summary>
    public static List<cCurrencyDisplay> m_AllCurrencyDipslays => s_AllCurrencyDisplays.Value;

    protected override void Awake()
    {
        m_Text ??= GetComponent<Text>();
        m_AllCurrencyDipslays.Add(this);
    }

    protected override void OnDestroy() => s_AllCurrencyDisplays.ValueOrNull?.Remove(this);

    protected override void OnEnable() => RefreshValue();

    /// <summary>Every display shows its amount again.</summary>
    public static void RefreshAll()
    {
        if (s_AllCurrencyDisplays.ValueOrNull is not { } all)
        {
            return;
        }
        for (int i = 0; i < all.Count; i++)
        {
            all[i].RefreshValue();
        }
    }

    /// <summary>A pickup reached this display.</summary>
    public void OnPickupKilled(int nAmount)
    {
        _ = nAmount;
        RefreshValue();
    }

    public void SetValue(int v)
    {
        if (m_Text is null || v == m_nShown)
        {
            return;
        }
        m_nShown = v;
        m_Buffer.Clear();
        if (m_bUseColonPrefix)
        {
            m_Buffer.Append(": ");
        }
        m_Buffer.Append(v);
        m_Text.Value = m_Buffer.ToString();
    }

    public static int GetThisRunCurrencyAmount() => Main.PrototypeGameManager?.m_iCurrencyThisRun ?? 0;

    public static int GetCurrentCurrencyAmount() => Main.PrototypeGameManager?.m_iCurrencyCollectedCount ?? 0;

    private void RefreshValue()
    {
        if (Main.PrototypeGameManager is null)
        {
            return;
        }
        SetValue(m_bUseCurrentRunAmount ? GetThisRunCurrencyAmount() : GetCurrentCurrencyAmount());
    }
}
