namespace PanHop.Engine.UI;

/// <summary>Tints a widget multiplies into its target graphic in each state, and how fast it fades between them.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float FadeDuration)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.82f, 0.82f, 0.82f),
        new Color(0.75f, 0.75f, 0.75f, 0.6f),
        0.08f);

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
