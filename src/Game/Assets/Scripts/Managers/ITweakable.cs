/// <summary>A component that reacts when the tweakables change.</summary>
public interface ITweakable
{
    /// <summary>Registers with the tweakables manager (which calls <see cref="UpdateTweakables"/> at once).</summary>
    void RegisterForTweakablesUpdate();

    /// <summary>Reads the current tweakable values.</summary>
    void UpdateTweakables();
}
