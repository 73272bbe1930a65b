using System.Globalization;

namespace PanHop.Engine;

/// <summary>
/// Input events at given frames, laid over another input source: the window can be driven the same way
/// every run (screenshots of any screen, smoke runs). Steps are separated by ';', each "FRAME:ACTION":
/// <c>tap X Y</c> (press, release two frames later), <c>press X Y</c>, <c>move X Y</c>, <c>release</c>,
/// <c>key NAME</c> (down for one frame), <c>hold NAME</c> and <c>up NAME</c> (down until let go: Space held is a
/// press and hold). X and Y are fractions of the screen from its left and top edges.
/// </summary>
public sealed class InputScript : IInputSource
{
    private readonly IInputSource? m_Inner;
    private readonly ScreenState m_Screen;
    private readonly List<Step> m_Steps;
    private int m_Frame;
    private int m_NextStep;
    private bool m_Scripted;
    private bool m_Pressed;
    private Vector2 m_Position;
    private int m_ReleaseAt = -1;
    private readonly List<Key> m_KeysThisFrame = [];
    private readonly HashSet<Key> m_HeldKeys = [];

    private InputScript(IInputSource? inner, ScreenState screen, List<Step> steps)
    {
        m_Inner = inner;
        m_Screen = screen;
        m_Steps = steps;
    }

    public bool Finished => m_NextStep >= m_Steps.Count && m_ReleaseAt < 0;

    /// <summary>Reads a script; a step that cannot be read is reported and the script refused (null).</summary>
    public static InputScript? Parse(string script, IInputSource? inner, ScreenState screen)
    {
        if (!TryReadSteps(script, out var steps, out string error))
        {
            Log.Error("Input", error + " The script is ignored.");
            return null;
        }
        return new InputScript(inner, screen, steps);
    }

    /// <summary>Null when every step of <paramref name="script"/> can be read, else a one-line reason naming the step.</summary>
    public static string? Check(string script) => TryReadSteps(script, out _, out string error) ? null : error;

    private static bool TryReadSteps(string script, out List<Step> steps, out string error)
    {
        steps = [];
        error = "";
        foreach (var raw in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = raw.IndexOf(':');
            var words = colon > 0 ? raw[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries) : [];
            if (colon <= 0 || words.Length == 0 || !int.TryParse(raw[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            {
                error = "Input script step '" + raw + "' is not FRAME:ACTION (FRAME a whole number, 0 or more).";
                return false;
            }
            var step = new Step(frame, words[0].ToLowerInvariant(), Vector2.Zero, Key.None);
            switch (step.Action)
            {
                case "tap" or "press" or "move":
                    if (words.Length != 3 || !TryFraction(words[1], out float x) || !TryFraction(words[2], out float y))
                    {
                        error = "Input script step '" + raw + "' needs two fractions 0-1 (X from the left, Y from the top).";
                        return false;
                    }
                    step = step with { Point = new Vector2(x, y) };
                    break;
                case "release":
                    if (words.Length != 1)
                    {
                        error = "Input script step '" + raw + "' takes nothing after release.";
                        return false;
                    }
                    break;
                case "key" or "hold" or "up":
                    // Plain key names only: a number would reach past the key table, and "A,B" would combine two keys.
                    if (words.Length != 2 || !char.IsLetter(words[1][0]) || !words[1].All(char.IsLetterOrDigit) || !Enum.TryParse(words[1], ignoreCase: true, out Key key) || !Enum.IsDefined(key) || key is Key.None or Key.Count)
                    {
                        error = "Input script step '" + raw + "' names no key (a key name such as Escape or Space).";
                        return false;
                    }
                    step = step with { Key = key };
                    break;
                default:
                    error = "Input script step '" + raw + "' has an unknown action (tap, press, move, release, key, hold or up).";
                    return false;
            }
            steps.Add(step);
        }
        steps.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
        return true;
    }

    public void Poll(InputState input)
    {
        m_Inner?.Poll(input);
        m_Frame++;
        m_KeysThisFrame.Clear();
        if (m_ReleaseAt >= 0 && m_Frame >= m_ReleaseAt)
        {
            m_Pressed = false;
            m_ReleaseAt = -1;
        }
        while (m_NextStep < m_Steps.Count && m_Steps[m_NextStep].Frame <= m_Frame)
        {
            Apply(m_Steps[m_NextStep++]);
        }
        if (m_Scripted)
        {
            input.SetPointer(m_Pressed, m_Position);
        }
        foreach (var key in m_KeysThisFrame)
        {
            input.SetKey(key, true);
        }
        foreach (var key in m_HeldKeys)
        {
            input.SetKey(key, true);
        }
    }

    private void Apply(Step step)
    {
        // Fractions from the top-left corner into the engine's pixels (origin bottom-left, y up).
        var point = new Vector2(step.Point.X * m_Screen.Width, (1f - step.Point.Y) * m_Screen.Height);
        switch (step.Action)
        {
            case "tap":
                m_Scripted = true;
                m_Pressed = true;
                m_Position = point;
                m_ReleaseAt = m_Frame + 2;
                break;
            case "press":
                m_Scripted = true;
                m_Pressed = true;
                m_Position = point;
                break;
            case "move":
                m_Scripted = true;
                m_Position = point;
                break;
            case "release":
                m_Pressed = false;
                break;
            case "key":
                m_KeysThisFrame.Add(step.Key);
                break;
            case "hold":
                m_HeldKeys.Add(step.Key);
                break;
            case "up":
                m_HeldKeys.Remove(step.Key);
                break;
        }
    }

    private static bool TryFraction(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= 0f && value <= 1f;

    private readonly record struct Step(int Frame, string Action, Vector2 Point, Key Key);
}
