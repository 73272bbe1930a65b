/// <summary>
/// The one object the input manager hands taps and swipes to (the player). Positions are screen pixels,
/// origin bottom-left, y up.
/// </summary>
public interface IReceiveInput
{
    /// <summary>Swipe threshold in pixels at the reference density; the input manager scales it to the screen.</summary>
    float GetMinimumSwipeLength();

    void ProcessTapDown(Vector2 position);

    void ProcessTapUp(Vector2 start, Vector2 end);

    void ProcessSwipe(Vector2 start, Vector2 end);
}
