/*
 * Moves a content rectangle behind a viewport by writing its anchored position. Drag and wheel
 * handlers place the content directly, while LateUpdate runs the glide and spring-back, measures
 * the drag's speed and raises OnValueChanged. These paths share two cached rectangles, view and
 * content, both in the viewport's units. UpdateBounds fills them, and CalculateOffset only reads
 * them, so UpdateBounds has to run after the content or view changes and before an offset is asked
 * for. A drag leaves its speed in Velocity, which LateUpdate starts to spend once the drag flag is
 * cleared.
 */
namespace PanHop.Engine.UI;

/// <summary>
/// A scrolling list: the content rectangle moves inside the viewport when dragged or wheeled, keeps
/// moving with inertia after a flick, and (elastic) springs back when pulled past an end. Motion runs on
/// unscaled time so lists scroll while the game is paused. Normalised positions are 0 at the left/bottom
/// end and 1 at the right/top end.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Pointer and content positions at the start of the drag. OnDrag works from this fixed pair
    /// rather than adding up deltas, so the elastic resistance doesn't accumulate from event to
    /// event.
    /// </summary>
    private Vector2 m_PointerStartLocal;
    private Vector2 m_ContentStartPosition;
    /// <summary>
    /// Content's anchored position at the end of the last LateUpdate, used for both drag speed and
    /// change detection. It means nothing while m_HavePrevious is false.
    /// </summary>
    private Vector2 m_PreviousPosition;
    private bool m_Dragging;
    private bool m_HavePrevious;
    /// <summary>
    /// Both rectangles are snapshots from the last UpdateBounds call and don't follow later moves
    /// by themselves.
    /// </summary>
    private Rect m_ViewBounds;
    private Rect m_ContentBounds;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll rect's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the spring takes to bring pulled content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the velocity kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => m_Dragging;

    /// <summary>
    /// Raised from LateUpdate, so several moves within one frame give a single call with the final
    /// position.
    /// </summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform ViewRect => Viewport ?? this.Rect();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// Stops a list that is still gliding, so the speed LateUpdate blends in during the drag starts
    /// from rest.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }
        UpdateBounds();
        // From where the finger went down, so the content tracks it exactly despite the drag threshold.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.PressPosition, out m_PointerStartLocal))
        {
            return;
        }
        m_ContentStartPosition = Content.AnchoredPosition;
        m_Dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!m_Dragging || Content is null
            || !RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out var local))
        {
            return;
        }
        UpdateBounds();
        var position = m_ContentStartPosition + (local - m_PointerStartLocal);
        // The cached bounds describe the content where it is now, so the offset is asked for the
        // step from there, not from the drag's start. Adding it puts the content exactly at the
        // end it passed; an unrestricted list gets zero.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0f)
            {
                // Offset points back towards the view, so subtracting its damped form lets the
                // content stick out past the end by less than the pointer pulled.
                position.X -= RubberDelta(offset.X, m_ViewBounds.Width);
            }
            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, m_ViewBounds.Height);
            }
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => m_Dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }
        UpdateBounds();
        // Wheel up shows what lies above (or to the left in a horizontal-only list).
        float d = -eventData.ScrollDelta * ScrollSensitivity;
        // With a sensitivity of 60, one notch up moves the content down by 60, or right by 60 in a
        // horizontal-only list. When both axes are on, the wheel drives the vertical one.
        var delta = Vertical ? new Vector2(0f, d) : new Vector2(-d, 0f);
        var position = Content.AnchoredPosition + delta;
        // An elastic list may be wheeled past its end here; LateUpdate then springs it back.
        if (MovementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }
        SetContentPosition(position);
    }

    protected internal override void OnDisable()
    {
        m_Dragging = false;
        Velocity = Vector2.Zero;
        // The first LateUpdate after enabling again then only records the position, so a move made
        // in between yields neither a change event nor a false speed.
        m_HavePrevious = false;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }
        UpdateBounds();
        float dt = World.Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // The time check matters beyond saving work: SmoothDamp divides by dt when it reaches its
        // target.
        if (!m_Dragging && dt > 0f && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            var velocity = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = Get(velocity, axis);
                float o = Get(offset, axis);
                float p = Get(position, axis);
                if (MovementType == MovementType.Elastic && o != 0f)
                {
                    // The target is the end that was passed. The flick's remaining speed goes in
                    // through v, so the content slows and turns back without a jump.
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                }
                else if (Inertia)
                {
                    // The power makes the decay independent of frame rate: at 0.135, a speed of
                    // 1000 is 135 after one second however many frames that took. Decay alone
                    // never reaches zero, hence the cut-off below 1.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                position = With(position, axis, p);
                velocity = With(velocity, axis, v);
            }
            Velocity = velocity;
            if (MovementType == MovementType.Clamped)
            {
                // The bounds still describe the content before this frame's step, so the step is
                // passed as the delta.
                offset = CalculateOffset(position - Content.AnchoredPosition);
                position += offset;
            }
            SetContentPosition(position);
        }
        if (m_Dragging && Inertia && dt > 0f && m_HavePrevious)
        {
            var newVelocity = (Content.AnchoredPosition - m_PreviousPosition) / dt;
            // Smooths the speed over several frames: at 60 frames per second each frame moves it a
            // sixth of the way to the newest value. Holding the pointer still drains it, so a
            // pause before release gives little or no flick.
            Velocity = Vector2.Lerp(Velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        if (m_HavePrevious && Content.AnchoredPosition != m_PreviousPosition)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }
        // Read after the listeners have run, so a move made by a listener during the call isn't
        // reported again next frame.
        m_PreviousPosition = Content.AnchoredPosition;
        m_HavePrevious = true;
    }

    /// <summary>
    /// An axis that is switched off keeps its current value whatever the caller asks. The bounds
    /// are refreshed so later reads see the new place.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        if (Content is null)
        {
            return;
        }
        var current = Content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }
        if (!Vertical)
        {
            position.Y = current.Y;
        }
        Content.AnchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>Content and view bounds in the viewport's units; content smaller than the view counts as view-sized.</summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        // Reading Rect also brings the view's layout up to date, which the WorldToLocal matrix
        // below relies on.
        m_ViewBounds = view.Rect;
        if (Content is null)
        {
            m_ContentBounds = m_ViewBounds;
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        // Going through screen corners takes the content's own scale and rotation into account;
        // the result is the box around the four converted points.
        Content.GetWorldCorners(corners);
        var toView = view.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = RectTransform.Transform2(corners[i], toView);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = max - min;
        var pivot = Content.Pivot;
        var center = (min + max) * 0.5f;
        var viewSize = m_ViewBounds.Size;
        // A short list sits at its pivot's end of the view rather than drifting freely.
        if (size.X < viewSize.X)
        {
            // Keeps the pivot's end in place while the size grows. Vertically, content at 200 to
            // 300 in a view of 0 to 300 with pivot 1 has its centre moved from 250 to 150, giving
            // 0 to 300 with the top edge unchanged.
            center.X -= (viewSize.X - size.X) * (pivot.X - 0.5f);
            size.X = viewSize.X;
        }
        if (size.Y < viewSize.Y)
        {
            center.Y -= (viewSize.Y - size.Y) * (pivot.Y - 0.5f);
            size.Y = viewSize.Y;
        }
        m_ContentBounds = new Rect(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
    }

    /// <summary>How far the content moved by delta must come back to stay within the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted)
        {
            return offset;
        }
        float minX = m_ContentBounds.XMin + delta.X, maxX = m_ContentBounds.XMax + delta.X;
        float minY = m_ContentBounds.YMin + delta.Y, maxY = m_ContentBounds.YMax + delta.Y;
        if (Horizontal)
        {
            // UpdateBounds makes the content at least as large as the view, so a gap can open at
            // one end only and one branch per axis is enough. A content top at 380 under a view
            // top of 400 gives an offset of +20.
            if (minX > m_ViewBounds.XMin)
            {
                offset.X = m_ViewBounds.XMin - minX;
            }
            else if (maxX < m_ViewBounds.XMax)
            {
                offset.X = m_ViewBounds.XMax - maxX;
            }
        }
        if (Vertical)
        {
            if (maxY < m_ViewBounds.YMax)
            {
                offset.Y = m_ViewBounds.YMax - maxY;
            }
            else if (minY > m_ViewBounds.YMin)
            {
                offset.Y = m_ViewBounds.YMin - minY;
            }
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float contentSize = axis == 0 ? m_ContentBounds.Width : m_ContentBounds.Height;
        float viewSize = axis == 0 ? m_ViewBounds.Width : m_ViewBounds.Height;
        float contentMin = axis == 0 ? m_ContentBounds.XMin : m_ContentBounds.YMin;
        float viewMin = axis == 0 ? m_ViewBounds.XMin : m_ViewBounds.YMin;
        float hidden = contentSize - viewSize;
        // Nothing is hidden, so the division below would be by about zero; the answer is just
        // which side of the view's start the content lies on.
        if (hidden <= 0.001f)
        {
            return viewMin > contentMin + 0.001f ? 1f : 0f;
        }
        // With content 1000 tall in a view of 400, 600 is hidden: content starting 600 below the
        // view's bottom gives 1, level with it gives 0. Elastic pulls can give values outside 0 to
        // 1.
        return (viewMin - contentMin) / hidden;
    }

    /// <summary>
    /// Solves GetNormalized for the content's start and shifts by the difference. Values aren't
    /// clamped, Velocity is left alone, and an axis switched off for scrolling can still be moved
    /// this way.
    /// </summary>
    private void SetNormalized(float value, int axis)
    {
        if (Content is null || float.IsNaN(value))
        {
            return;
        }
        UpdateBounds();
        float contentSize = axis == 0 ? m_ContentBounds.Width : m_ContentBounds.Height;
        float viewSize = axis == 0 ? m_ViewBounds.Width : m_ViewBounds.Height;
        float contentMin = axis == 0 ? m_ContentBounds.XMin : m_ContentBounds.YMin;
        float viewMin = axis == 0 ? m_ViewBounds.XMin : m_ViewBounds.YMin;
        float hidden = contentSize - viewSize;
        float wantedMin = viewMin - value * hidden;
        float delta = wantedMin - contentMin;
        if (MathF.Abs(delta) < 0.0001f)
        {
            return;
        }
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = axis == 0 ? p with { X = p.X + delta } : p with { Y = p.Y + delta };
        UpdateBounds();
    }

    /// <summary>
    /// Resistance grows with the pull, and the result approaches the view size without reaching it:
    /// 100 past the end of a 400 view shows as about 48. The sign of the input is kept.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1f) + 1f)) * MathF.Max(viewSize, 1f) * MathF.Sign(overStretching);

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    /// <summary>Critically damped approach to a target (a spring that never overshoots).</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // A smooth time of zero would otherwise divide by zero on the next line.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step has passed the target from either side; the value is then pinned
        // there and the velocity becomes zero.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
