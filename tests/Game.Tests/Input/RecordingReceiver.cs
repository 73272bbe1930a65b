/*
 * Keeps the manager's calls in the order they arrive, rounding coordinates to whole pixels and
 * formatting them independently of the machine's culture, so tests can compare exact strings.
 */
namespace PanHop.Game.Tests.Input;

/// <summary>Writes every call it receives as a short line: "down 270,480", "swipe 270,480>270,600", "up ...".</summary>
internal sealed class RecordingReceiver(float swipeLength) : IReceiveInput
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// The manager scales this length by screen density: 50 stays 50 at 212 dpi and becomes 100 at
    /// 424.
    /// </summary>
    public float GetMinimumSwipeLength() => swipeLength;

    public void ProcessTapDown(Vector2 position) => Calls.Add("down " + P(position));

    public void ProcessTapUp(Vector2 start, Vector2 end) => Calls.Add("up " + P(start) + ">" + P(end));

    public void ProcessSwipe(Vector2 start, Vector2 end) => Calls.Add("swipe " + P(start) + ">" + P(end));

    private static string P(Vector2 v) => FormattableString.Invariant($"{v.X:0},{v.Y:0}");
}
