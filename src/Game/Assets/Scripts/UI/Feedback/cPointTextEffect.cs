using PanHop.Engine.UI;

/// <summary>
/// The HUD's pool of point texts, made once and taken in turn: a new text takes over the oldest, even while it
/// still plays, so nothing is searched for or created during a run.
/// </summary>
public sealed class cPointTextEffect
{
    public readonly List<cPointText> m_Effects = [];
    public int m_Index;
    public int m_StartingCapacity = 6;
    /// <summary>The parent the texts are placed in (centre-anchored children of this rectangle).</summary>
    public RectTransform? m_Parent;

    /// <summary>A rectangle the rising texts must stay below (the score), or null.</summary>
    public RectTransform? m_KeepBelow;

    private string? m_ReportedProblem;
    // The walk over the texts goes through this copy, so a text that leaves or joins the pool while it is hidden
    // (its disable handler returning it) neither skips another nor breaks the walk.
    private cPointText[] m_Walk = [];

    /// <summary>Makes <see cref="m_StartingCapacity"/> texts (at least one) under the parent with the given builder.</summary>
    public void Create(RectTransform parent, Func<Transform, cPointText> build)
    {
        m_Parent = parent;
        int count = Math.Max(1, m_StartingCapacity);
        for (int i = 0; i < count; i++)
        {
            var text = build(parent);
            text.Init();
            m_Effects.Add(text);
        }
    }

    /// <summary>Shows the points over a world position as the main camera sees it; returns the text used, or null.</summary>
    public cPointText? SpawnPointText(Vector3 worldPosition, int nPoints)
    {
        if (m_Effects.Count == 0 || m_Parent is null)
        {
            Report("no point texts were made; the points are not shown.");
            return null;
        }
        var camera = Camera.Main;
        if (camera is null)
        {
            Report("no main camera to place the points; they are not shown.");
            return null;
        }
        var screen = camera.WorldToScreenPoint(worldPosition);
        if (screen.Z <= 0f)
        {
            // Behind the camera: there is nowhere on screen to show it.
            return null;
        }
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(m_Parent, new Vector2(screen.X, screen.Y), out var local))
        {
            Report("the point text layer has no area; the points are not shown.");
            return null;
        }
        if (m_Index >= m_Effects.Count)
        {
            m_Index = 0;
        }
        var text = m_Effects[m_Index];
        text.SetPointText(KeptBelowCeiling(local, text), nPoints);
        m_Index++;
        return text;
    }

    /// <summary>
    /// A landing high on the screen would rise into the score: the start is lowered so that the text, popped to its
    /// largest at the top of its rise, still ends under the rectangle to keep clear of.
    /// </summary>
    private Vector2 KeptBelowCeiling(Vector2 local, cPointText text)
    {
        if (m_KeepBelow is not { } keep || !keep.GameObject.ActiveInHierarchy || m_Parent is null)
        {
            return local;
        }
        var bottom = keep.ScreenRect;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(m_Parent, new Vector2(bottom.Center.X, bottom.YMin), out var ceiling))
        {
            return local;
        }
        float halfHeight = (text.m_Transform ?? text.Rect()).Rect.Height * 0.5f * cPointText.c_LargestScale;
        float highest = ceiling.Y - text.m_fRise - halfHeight;
        return local.Y > highest ? new Vector2(local.X, highest) : local;
    }

    public void HideAll()
    {
        int count = m_Effects.Count;
        if (m_Walk.Length != count)
        {
            m_Walk = new cPointText[count];
        }
        m_Effects.CopyTo(m_Walk);
        foreach (var text in m_Walk)
        {
            if (text.IsAlive && text.GameObject.ActiveSelf)
            {
                text.GameObject.SetActive(false);
            }
        }
    }

    private void Report(string problem)
    {
        if (m_ReportedProblem == problem)
        {
            return;
        }
        m_ReportedProblem = problem;
        Log.Warning("HUD", "Point text: " + problem);
    }
}
