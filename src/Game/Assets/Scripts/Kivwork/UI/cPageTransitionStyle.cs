namespace Kivwork.UI;

/// <summary>
/// The transition states of a page: how long it takes to come in and to go out, and how it moves.
/// A length of 0 means that direction has no animation and completes at once.
/// </summary>
public sealed record cPageTransitionStyle(float InSeconds, float OutSeconds, cPageTransitionStyle.eMotion Motion)
{
    public enum eMotion
    {
        /// <summary>Alpha only.</summary>
        FADE,

        /// <summary>Alpha and a small overshooting grow, for dialogs and buttons.</summary>
        POP,

        /// <summary>Alpha and a settle from slightly larger, for full-screen covers.</summary>
        SETTLE,
    }

    public bool HasInAnimation => InSeconds > 0f;

    public bool HasOutAnimation => OutSeconds > 0f;
}
