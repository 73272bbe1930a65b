namespace PanHop.Engine.UI;

/// <summary>A component that places its children during the UI refresh, after its own size is settled.</summary>
public interface ILayoutGroupController
{
    void ApplyLayout();
}
