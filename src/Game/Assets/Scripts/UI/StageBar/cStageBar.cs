using Kivwork.UI;
using PanHop.Engine.UI;

/// <summary>
/// The saved-progress variant's stage bar: one segment per pan of the stage, filled a segment per successful
/// landing (the mouth counts as the last), with the current and next stage numbers at its ends. The fill
/// follows its target at <see cref="c_FillSpeed"/> a second and the stage shows complete once it is full.
/// </summary>
public class cStageBar : Component
{
    /// <summary>Fill gained per second while the shown fill is behind its target.</summary>
    public const float c_FillSpeed = 0.3f;

    public cLevelUpBarNode? m_ConnectorSprite;
    public GameObject? m_EndNodeEmpty;
    public GameObject? m_EndNodeFull;
    public GameObject? m_MovingLevelHolder;
    public cLevelUpBarAnimationNotifier? m_LevelChangeAnimation;
    public Text? m_CurrentLevel;
    public Text? m_NextLevelText;
    public Text? m_NextLevelFillText;

    /// <summary>The segment dividers' parent (the track) and their look; made as the pan count asks.</summary>
    public RectTransform? m_SegmentParent;
    public Color m_SegmentColour = new(1f, 1f, 1f, 0.55f);
    public float m_fSegmentWidth = 3f;

    public int m_nSuccessfulLandings;
    public float m_fCurrentExpFillAmount;
    public float m_fTargetExpFillAmount;
    public bool m_bCompletedStage;
    /// <summary>Pans of the stage being played (segments of the bar), at least 1.</summary>
    public int m_nStagePans = 1;

    private readonly List<Image> m_Segments = [];
    private readonly cSpeedString m_Buffer = new(12);
    private int m_nShownStage = -1;

    /// <summary>A level begins: the bar starts empty with one segment per pan of the player's current stage.</summary>
    public void SetStagePanCount() => SetStagePanCount(GetStagePans());

    public void SetStagePanCount(int nPans)
    {
        int stage = Main.SaveDataPlayer?.GetOverallStage() ?? 0;
        bool changed = m_nShownStage >= 0 && stage != m_nShownStage;
        m_nShownStage = stage;
        if (nPans < 1)
        {
            Log.Warning("UI", "Stage bar: a stage of " + nPans + " pans; showing one segment.");
            nPans = 1;
        }
        m_nStagePans = nPans;
        SetupForNewLevel();
        UpdateLevelBar();
        LayOutSegments();
        if (changed && m_LevelChangeAnimation is not null && m_LevelChangeAnimation.GameObject.ActiveInHierarchy)
        {
            m_LevelChangeAnimation.Play();
        }
    }

    public void SetupForNewLevel()
    {
        m_bCompletedStage = false;
        m_MovingLevelHolder?.SetActive(true);
        m_EndNodeEmpty?.SetActive(true);
        m_EndNodeFull?.SetActive(false);
        WriteFill(0f);
        UpdateLevelBar();
        m_fTargetExpFillAmount = 0f;
        m_fCurrentExpFillAmount = 0f;
        m_nSuccessfulLandings = 0;
    }

    /// <summary>The labels: the stage being played and the next one (stages are shown counting from 1).</summary>
    public void UpdateLevelBar()
    {
        int stage = Main.SaveDataPlayer?.GetOverallStage() ?? 0;
        SetNumber(m_CurrentLevel, stage + 1);
        SetNumber(m_NextLevelText, stage + 2);
        SetNumber(m_NextLevelFillText, stage + 2);
        WriteFill(0f);
    }

    public void EmptyNodeFill() => WriteFill(0f);

    /// <summary>A successful landing: one more segment to fill.</summary>
    public void ReachedNewPan()
    {
        m_nSuccessfulLandings++;
        // From the whole counts, not by adding fractions: 12 × (1/12) in floats falls short of 1.
        m_fTargetExpFillAmount = m_nSuccessfulLandings >= m_nStagePans ? 1f : (float)m_nSuccessfulLandings / m_nStagePans;
    }

    /// <summary>The food reached the mouth: the stage's last segment.</summary>
    public void CompletedStage(bool b)
    {
        _ = b;
        ReachedNewPan();
    }

    public int GetSuccessfulLandings() => m_nSuccessfulLandings;

    /// <summary>Whether this level's landings cover every pan of the stage.</summary>
    public bool IsStageComplete() => m_nSuccessfulLandings >= m_nStagePans;

    protected override void Update()
    {
        if (m_fCurrentExpFillAmount < m_fTargetExpFillAmount)
        {
            m_fCurrentExpFillAmount = MathF.Min(m_fTargetExpFillAmount, m_fCurrentExpFillAmount + c_FillSpeed * Time.DeltaTime);
        }
        else
        {
            m_fCurrentExpFillAmount = m_fTargetExpFillAmount;
        }
        WriteFill(m_fCurrentExpFillAmount);
        if (!m_bCompletedStage && IsStageComplete() && m_fCurrentExpFillAmount >= 1f)
        {
            m_bCompletedStage = true;
            m_EndNodeEmpty?.SetActive(false);
            m_EndNodeFull?.SetActive(true);
        }
    }

    private void WriteFill(float amount)
    {
        if (m_ConnectorSprite?.m_FillSprite is { } fill)
        {
            fill.FillAmount = amount;
        }
    }

    // The pans the spawner laid out for this level (the run asks once they are down), else the stage's profile.
    private static int GetStagePans()
    {
        var run = Main.PrototypeGameManager;
        if (run?.m_PlatformSpawner is { } spawner)
        {
            return spawner.m_PlatformsUntilGoal;
        }
        return run?.m_DifficultyManager?.GetCurrentProfile().m_NumberOfPans ?? 1;
    }

    private void SetNumber(Text? text, int value)
    {
        if (text is null)
        {
            return;
        }
        m_Buffer.Clear();
        m_Buffer.Append(value);
        text.Value = m_Buffer.ToString();
    }

    // One divider between each two segments, spread over the track's width.
    private void LayOutSegments()
    {
        if (m_SegmentParent is null)
        {
            return;
        }
        int dividers = m_nStagePans - 1;
        while (m_Segments.Count < dividers)
        {
            var go = UiObject.Create("Segment", m_SegmentParent);
            var image = go.AddComponent<Image>();
            image.Color = m_SegmentColour;
            image.RaycastTarget = false;
            m_Segments.Add(image);
        }
        for (int i = 0; i < m_Segments.Count; i++)
        {
            var segment = m_Segments[i];
            bool used = i < dividers;
            if (segment.GameObject.ActiveSelf != used)
            {
                segment.GameObject.SetActive(used);
            }
            if (used)
            {
                float x = (i + 1f) / m_nStagePans;
                var rt = segment.Rect();
                rt.AnchorMin = new Vector2(x, 0f);
                rt.AnchorMax = new Vector2(x, 1f);
                rt.Pivot = new Vector2(0.5f, 0.5f);
                rt.SizeDelta = new Vector2(m_fSegmentWidth, 0f);
                rt.AnchoredPosition = Vector2.Zero;
            }
        }
    }
}
