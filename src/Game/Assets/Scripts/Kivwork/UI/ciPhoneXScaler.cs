namespace Kivwork.UI;

/// <summary>
/// Shrinks a widget on a screen taller than 16:9 or with a top border (a notch or a banner), where it would
/// otherwise crowd the edges: each time it is enabled it takes its configured scale, or 0.83 when none is set.
/// </summary>
public class ciPhoneXScaler : Component
{
    private const float c_WideAspect = 1.7777778f;
    private const float c_DefaultScale = 0.83f;

    public Vector2 m_iPhoneScale;

    protected override void OnEnable()
    {
        var screen = World.Screen;
        bool tall = screen.Width > 0 && (float)screen.Height / screen.Width / c_WideAspect > 1f;
        bool topBorder = Main.UIManager is { } ui && ui.m_UIBorderTop != 0f;
        if (!tall && !topBorder)
        {
            return;
        }
        var scale = m_iPhoneScale == Vector2.Zero ? new Vector2(c_DefaultScale) : m_iPhoneScale;
        Transform.LocalScale = new Vector3(scale, 1f);
    }
}
