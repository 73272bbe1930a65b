namespace PanHop.Engine;

/// <summary>
/// An engine system that takes part in the frame (physics, audio, animation). Every hook is optional.
/// Systems run in the order they were added.
/// </summary>
public interface IWorldSystem : IDisposable
{
    /// <summary>One fixed step, after the fixed updates of components.</summary>
    void FixedStep(float step)
    {
    }

    /// <summary>After each fixed step: deliver contact and trigger callbacks.</summary>
    void AfterFixedStep()
    {
    }

    /// <summary>After late updates, before deferred destruction and drawing.</summary>
    void LateFrame()
    {
    }

    void ComponentEnabled(Component component)
    {
    }

    void ComponentDisabled(Component component)
    {
    }

    void ComponentDestroyed(Component component)
    {
    }

    void IDisposable.Dispose() => GC.SuppressFinalize(this);
}
