using Kivwork.UI;
using PanHop.Engine.UI;

/// <summary>The run's score text on the HUD: rewritten only when the score changes, through one reused buffer.</summary>
public class cScoreUI : Component
{
    private readonly cSpeedString m_Buffer = new(16);

    public Text? m_Score;
    public int m_LastScore = -1;

    protected override void Awake()
    {
        m_Score ??= GetComponent<Text>();
        ShowScore(0);
    }

    // Follows the run's score; the text is rebuilt only on a change.
    protected override void Update()
    {
        if (Main.PrototypeGameManager is { } run)
        {
            ShowScore(run.GetScore());
        }
    }

    public void ShowScore(int score)
    {
        if (score == m_LastScore || m_Score is null)
        {
            return;
        }
        m_LastScore = score;
        m_Buffer.Clear();
        m_Buffer.Append(score);
        m_Score.Value = m_Buffer.ToString();
    }
}
