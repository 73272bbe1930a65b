/// <summary>
/// A delay that runs down to zero and stops there. <see cref="Tick"/> reports the step on which it ran out, so a
/// caller acts once without keeping a flag of its own.
/// </summary>
public struct cCountdown
{
    /// <summary>Seconds left; never below zero once ticked.</summary>
    public float Remaining { readonly get; private set; }

    public readonly bool Running => Remaining > 0f;

    public readonly bool Done => !Running;

    /// <summary>A length of zero or less is done at once.</summary>
    public void Start(float seconds) => Remaining = seconds;

    public void Stop() => Remaining = 0f;

    /// <returns>True on the step that ran the countdown out; false while it runs on and once it is done.</returns>
    public bool Tick(float dt)
    {
        if (!Running)
        {
            return false;
        }
        Remaining = MathF.Max(0f, Remaining - dt);
        return Remaining <= 0f;
    }

    /// <summary>How far through a countdown of the given length it is, 0 at the start and 1 when done.</summary>
    public readonly float Progress(float length) => length > 0f ? Mathf.Clamp01(1f - Remaining / length) : 1f;
}
