namespace PanHop.Engine.UI;

/// <summary>Screen-point questions about rect transforms (screen pixels, origin bottom-left, y up).</summary>
public static class RectTransformUtility
{
    /// <summary>The screen point in the rectangle's own units (relative to its pivot); false when the rectangle is degenerate.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        rect.EnsureLayout();
        if (!Matrix4x4.Invert(rect.LocalToWorld, out var inverse))
        {
            localPoint = default;
            return false;
        }
        localPoint = RectTransform.Transform2(screenPoint, inverse);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && Contains(rect.Rect, local);

    /// <summary>Inclusive on every edge, so a point on the border of two touching buttons hits the topmost one.</summary>
    internal static bool Contains(Rect r, Vector2 p) => p.X >= r.XMin && p.X <= r.XMax && p.Y >= r.YMin && p.Y <= r.YMax;

    internal static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.XMin, b.XMin), yMin = MathF.Max(a.YMin, b.YMin);
        float xMax = MathF.Min(a.XMax, b.XMax), yMax = MathF.Min(a.YMax, b.YMax);
        return new Rect(xMin, yMin, MathF.Max(0f, xMax - xMin), MathF.Max(0f, yMax - yMin));
    }
}
