namespace PanHop.Engine;

/// <summary>What <see cref="QualitySettings.LevelChanged"/> reports; expensive changes (anti-aliasing, render targets) may be deferred when not asked for.</summary>
public readonly record struct QualityChange(int Previous, int Current, bool ApplyExpensiveChanges);
