namespace PanHop.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: stops with the game's time scale.</summary>
    Normal,

    UnscaledTime,
}
