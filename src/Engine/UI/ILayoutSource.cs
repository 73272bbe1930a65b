namespace PanHop.Engine.UI;

/// <summary>Something that knows the size it would like (a text, a layout group); layout groups and fitters ask it.</summary>
public interface ILayoutSource
{
    float PreferredWidth { get; }

    float PreferredHeight { get; }
}
