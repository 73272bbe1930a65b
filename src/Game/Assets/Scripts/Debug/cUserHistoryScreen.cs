/*
 * Polls the history each frame and rebuilds the page from its newest entries, skipping the work
 * while the count is unchanged and below the cap.
 */
using System.Text;
using PanHop.Engine.UI;

/// <summary>The user-history page: the newest entries, redrawn when one is added.</summary>
public sealed class cUserHistoryScreen : Component
{
    public const int c_VisibleEntries = 28;

    public Text? m_Text;

    private readonly StringBuilder m_Builder = new(2048);
    /// <summary>
    /// No count equals -1, so even an empty history draws its heading once.
    /// </summary>
    private int m_nDrawn = -1;

    protected override void Update()
    {
        if (Main.UserHistoryManager is not { } history || m_Text is null)
        {
            return;
        }
        int total = history.Count;
        // At the cap the count stops growing and no longer shows that an entry was added, so a
        // full history is redrawn every frame.
        if (total == m_nDrawn && total < cUserHistoryManager.c_MaxEntries)
        {
            return;
        }
        m_nDrawn = total;
        m_Builder.Clear().Append("User history (newest last)\n");
        var c = System.Globalization.CultureInfo.InvariantCulture;
        for (int i = Math.Max(0, total - c_VisibleEntries); i < total; i++)
        {
            var e = history.Get(i);
            m_Builder.Append(c, $"{e.Frame,6} {e.Time,7:0.00}s  ").Append(e.What.Length > 60 ? e.What[..60] : e.What).Append('\n');
        }
        m_Text.Value = m_Builder.ToString();
    }
}
