namespace PanHop.Engine;

/// <summary>
/// The render options of one quality level, as the window backend applies them.
/// </summary>
/// <param name="Name">Shown in logs and tools ("Medium").</param>
/// <param name="AntiAliasingSamples">Multisample count of the scene target: 0 (off), 2, 4 or 8.</param>
/// <param name="Shadows">Whether lights cast shadows at all.</param>
/// <param name="ShadowMapSize">Shadow map edge in pixels (ignored without shadows).</param>
/// <param name="ParticleBudget">Multiplier on every effect's particle count (1 = as authored).</param>
/// <param name="RenderScale">Scene resolution relative to the window (the UI always draws at full size).</param>
public sealed record QualityLevel(
    string Name,
    int AntiAliasingSamples,
    bool Shadows,
    int ShadowMapSize,
    float ParticleBudget,
    float RenderScale);
