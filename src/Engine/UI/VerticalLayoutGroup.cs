namespace PanHop.Engine.UI;

/// <summary>Children stacked top to bottom.</summary>
public sealed class VerticalLayoutGroup() : HorizontalOrVerticalLayoutGroup(Axis.Vertical);
