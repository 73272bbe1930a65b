namespace PanHop.Engine;

/// <summary>A colour (its alpha is ignored; alpha has its own keys) at a time in 0–1.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);
