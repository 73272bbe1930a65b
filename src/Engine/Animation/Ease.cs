namespace PanHop.Engine;

/// <summary>Named easing curves for tweens (see <see cref="Easing.Evaluate"/>).</summary>

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,

    /// <summary>3t² − 2t³: gentle at both ends.</summary>
    SmoothStep,

    /// <summary>Overshoots a little and settles: pops in.</summary>
    OutBack,

    /// <summary>Pulls back a little first: pops out.</summary>
    InBack,

    OutElastic,
    InSine,
    OutSine,
    InOutSine,
    InOutBack,
    OutBounce,
    InBounce,
}
