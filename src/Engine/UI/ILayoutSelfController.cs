namespace PanHop.Engine.UI;

/// <summary>A component that sizes or places its own rectangle during the UI refresh (fitters, safe areas).</summary>
public interface ILayoutSelfController
{
    void ApplyLayout();
}
