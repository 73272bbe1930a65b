namespace PanHop.Engine.UI;

/// <summary>
/// Keeps the world's canvases: fits them to the screen, runs layout controllers, and flattens each tree
/// into its graphics in draw order with their alpha, raycast blocking and clipping. Runs after late
/// updates (before drawing) and whenever the event system needs fresh rectangles. Allocation-free once
/// the lists have grown.
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    private readonly World m_World;
    private readonly List<Canvas> m_Canvases = [];
    private int m_NextRegistration;

    private UiSystem(World world) => m_World = world;

    /// <summary>The world's UI system, added on first use.</summary>
    public static UiSystem For(World world) => world.GetSystem<UiSystem>() ?? world.AddSystem(new UiSystem(world));

    /// <summary>Enabled root canvases in draw order: ascending sort order, then creation order.</summary>
    public IReadOnlyList<Canvas> Canvases => m_Canvases;

    /// <summary>Counts refreshes; the renderer and tests can tell a refresh happened.</summary>
    public int RefreshCount { get; private set; }

    internal void Register(Canvas canvas)
    {
        if (!m_Canvases.Contains(canvas))
        {
            canvas.RegistrationIndex = m_NextRegistration++;
            m_Canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => m_Canvases.Remove(canvas);

    void IWorldSystem.LateFrame() => Refresh();

    /// <summary>Brings every canvas up to date with the screen, the layout and the tree.</summary>
    public void Refresh()
    {
        RefreshCount++;
        SortCanvases();
        var screen = m_World.Screen;
        for (int i = 0; i < m_Canvases.Count; i++)
        {
            var canvas = m_Canvases[i];
            if (!canvas.IsRootCanvas)
            {
                canvas.GraphicList.Clear();
                continue;
            }
            canvas.FitToScreen(screen.Width, screen.Height);
            LayoutTree(canvas.GameObject);
            canvas.GraphicList.Clear();
            Flatten(canvas, canvas.GameObject, 1f, true, default, false);
        }
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is almost always already in order.
        for (int i = 1; i < m_Canvases.Count; i++)
        {
            var c = m_Canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(m_Canvases[j], c) > 0)
            {
                m_Canvases[j + 1] = m_Canvases[j];
                j--;
            }
            m_Canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
    }

    /// <summary>Parents before children, so a list sizes itself before its rows read their parent's size.</summary>
    private static void LayoutTree(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutSelfController { } self && comps[i].IsActiveAndEnabled)
            {
                self.ApplyLayout();
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutGroupController { } group && comps[i].IsActiveAndEnabled)
            {
                group.ApplyLayout();
            }
        }
        var t = go.Transform;
        // Settle every rectangle, so code reading the plain transform (position, world matrix) sees the layout.
        (t as RectTransform)?.EnsureLayout();
        for (int i = 0; i < t.ChildCount; i++)
        {
            LayoutTree(t.GetChild(i).GameObject);
        }
    }

    private static void Flatten(Canvas canvas, GameObject go, float alpha, bool blocks, Rect clip, bool clipped)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            if (c is CanvasGroup g)
            {
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            }
        }
        var rect = go.Transform as RectTransform;
        Rect ownBounds = default;
        bool haveBounds = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled || c is not Graphic graphic || rect is null)
            {
                continue;
            }
            graphic.Canvas = canvas;
            graphic.InheritedAlpha = Mathf.Clamp01(alpha);
            graphic.GroupBlocksRaycasts = blocks;
            graphic.IsClipped = clipped;
            graphic.ClipRect = clip;
            if (!haveBounds)
            {
                ownBounds = rect.ScreenRect;
                haveBounds = true;
            }
            graphic.IsCulled = clipped && !Overlaps(ownBounds, clip);
            canvas.GraphicList.Add(graphic);
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectMask { IsActiveAndEnabled: true } mask)
            {
                var maskRect = mask.ScreenClipRect;
                clip = clipped ? RectTransformUtility.Intersect(clip, maskRect) : maskRect;
                clipped = true;
            }
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Flatten(canvas, t.GetChild(i).GameObject, alpha, blocks, clip, clipped);
        }
    }

    private static bool Overlaps(Rect a, Rect b) => a.XMax >= b.XMin && a.XMin <= b.XMax && a.YMax >= b.YMin && a.YMin <= b.YMax;
}
