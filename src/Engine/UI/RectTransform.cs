namespace PanHop.Engine.UI;

/// <summary>
/// A transform that places a rectangle inside its parent's rectangle by anchors, pivot, anchored position
/// and size delta. Units are canvas units, y up; the canvas root maps them to screen pixels (origin
/// bottom-left). The layout is cached and recomputed only when this rectangle or one up the chain changed.
/// The rectangle's own properties are always current; the plain transform's position and matrix follow
/// at the next UI refresh (every frame) or at any call of <see cref="EnsureLayout"/>.
/// </summary>
public class RectTransform : Transform
{
    private static long s_NextStamp;

    private Vector2 m_AnchorMin = new(0.5f, 0.5f);
    private Vector2 m_AnchorMax = new(0.5f, 0.5f);
    private Vector2 m_Pivot = new(0.5f, 0.5f);
    private Vector2 m_AnchoredPosition;
    private Vector2 m_SizeDelta = new(100f, 100f);
    private int m_RectVersion;

    // Inputs of the last layout; any difference means the rectangle is stale.
    private int m_LayoutRectVersion = -1;
    private int m_LayoutTransformVersion = -1;
    private RectTransform? m_LayoutParent;
    private long m_LayoutParentStamp = -1;
    private Vector2 m_AppliedLocalXY;
    private Rect m_Rect;

    public RectTransform(GameObject gameObject)
        : base(gameObject)
    {
    }

    /// <summary>Changes whenever this rectangle's layout result changes; children compare it to their own inputs.</summary>
    public long LayoutStamp
    {
        get
        {
            EnsureLayout();
            return m_Stamp;
        }
    }

    private long m_Stamp;

    public Vector2 AnchorMin
    {
        get => m_AnchorMin;
        set => Set(ref m_AnchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => m_AnchorMax;
        set => Set(ref m_AnchorMax, value);
    }

    public Vector2 Pivot
    {
        get => m_Pivot;
        set => Set(ref m_Pivot, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureLayout();
            return m_AnchoredPosition;
        }
        set
        {
            EnsureLayout();
            Set(ref m_AnchoredPosition, value);
        }
    }

    /// <summary>The size beyond what the anchors span (the whole size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => m_SizeDelta;
        set => Set(ref m_SizeDelta, value);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - m_SizeDelta * m_Pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = m_SizeDelta - offset;
            AnchoredPosition = m_AnchoredPosition + offset * (Vector2.One - m_Pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + m_SizeDelta * (Vector2.One - m_Pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = m_SizeDelta + offset;
            AnchoredPosition = m_AnchoredPosition + offset * m_Pivot;
        }
    }

    /// <summary>Rotation about the view axis in degrees (counter-clockwise on screen).</summary>
    public float LocalRotationZ
    {
        get => LocalEulerAngles.Z;
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathf.Deg2Rad);
    }

    /// <summary>The rectangle in its own units, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return m_Rect;
        }
    }

    /// <summary>The parent's rectangle (when the parent is a rect transform).</summary>
    public RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Anchors at a corner, edge or middle with the same pivot, keeping the size.</summary>
    public void SetAnchorsAndPivot(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
    }

    /// <summary>Anchors to the parent's whole rectangle with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2(left * (1f - m_Pivot.X) - right * m_Pivot.X, bottom * (1f - m_Pivot.Y) - top * m_Pivot.Y);
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentSize();
        var sd = m_SizeDelta;
        float span = axis == Axis.Horizontal ? (m_AnchorMax.X - m_AnchorMin.X) * parentSize.X : (m_AnchorMax.Y - m_AnchorMin.Y) * parentSize.Y;
        if (axis == Axis.Horizontal)
        {
            sd.X = size - span;
        }
        else
        {
            sd.Y = size - span;
        }
        SizeDelta = sd;
    }

    /// <summary>The four corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Transform2(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Transform2(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Transform2(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Transform2(new Vector2(r.XMax, r.YMin), m);
    }

    public void GetWorldCorners(Vector2[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The axis-aligned bounds of the rectangle in screen pixels (origin bottom-left, y up).</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Screen pixels per canvas unit along x at this rectangle (scale of the chain).</summary>
    public float PixelScale
    {
        get
        {
            var m = LocalToWorld;
            return new Vector2(m.M11, m.M12).Length();
        }
    }

    /// <summary>Brings this rectangle and those above it up to date; cheap when nothing changed.</summary>
    public void EnsureLayout()
    {
        var parent = Parent as RectTransform;
        long parentStamp = parent is null ? 0 : parent.LayoutStamp;
        var lpNow = LocalPosition;
        // Someone moved the object through the plain transform (a tween, a re-parent keeping its world
        // pose): that position wins and becomes the anchored position under the current parent.
        bool movedOutside = m_LayoutTransformVersion >= 0 && Version != m_LayoutTransformVersion
            && (lpNow.X != m_AppliedLocalXY.X || lpNow.Y != m_AppliedLocalXY.Y);
        if (!movedOutside && m_LayoutRectVersion == m_RectVersion && ReferenceEquals(m_LayoutParent, parent) && m_LayoutParentStamp == parentStamp)
        {
            m_LayoutTransformVersion = Version;
            return;
        }
        var parentRect = parent?.m_Rect ?? default;
        var refMin = parentRect.Min + parentRect.Size * m_AnchorMin;
        var refMax = parentRect.Min + parentRect.Size * m_AnchorMax;
        if (movedOutside)
        {
            m_AnchoredPosition = new Vector2(lpNow.X, lpNow.Y) - (refMin + (refMax - refMin) * m_Pivot);
            m_RectVersion++;
        }
        var size = refMax - refMin + m_SizeDelta;
        var pivotPos = refMin + (refMax - refMin) * m_Pivot + m_AnchoredPosition;
        var newRect = new Rect(-m_Pivot.X * size.X, -m_Pivot.Y * size.Y, size.X, size.Y);
        if (lpNow.X != pivotPos.X || lpNow.Y != pivotPos.Y)
        {
            LocalPosition = new Vector3(pivotPos.X, pivotPos.Y, lpNow.Z);
        }
        m_AppliedLocalXY = pivotPos;
        m_LayoutTransformVersion = Version;
        m_LayoutRectVersion = m_RectVersion;
        m_LayoutParent = parent;
        m_LayoutParentStamp = parentStamp;
        // Children depend on this rectangle only, not on where it sits in its parent.
        if (newRect != m_Rect || m_Stamp == 0)
        {
            m_Rect = newRect;
            m_Stamp = ++s_NextStamp;
        }
    }

    /// <summary>A point in some rectangle's units to screen pixels through that rectangle's local-to-world matrix.</summary>
    public static Vector2 TransformPoint2(Vector2 p, Matrix4x4 m) => Transform2(p, m);

    internal static Vector2 Transform2(Vector2 p, Matrix4x4 m) =>
        new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);

    private Vector2 ParentSize() => (Parent as RectTransform)?.Rect.Size ?? Vector2.Zero;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        m_RectVersion++;
    }
}
