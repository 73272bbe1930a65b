/*
 * Shows the developer console as text and feeds it one typed command line at a time. Each frame it
 * reads the keys, runs the line on Enter and only then asks the console for its filtered lines, so
 * a changed filter is drawn in the same frame. It remembers the version and filter it last drew
 * and rebuilds the text when either differs.
 */
using System.Text;
using PanHop.Engine.UI;

/// <summary>
/// The console page: the newest lines that pass the filter, the filter, and a command line typed on the
/// keyboard (letters, digits, space; Backspace deletes, Enter runs it). Redrawn only when a line, the filter or
/// the typing changed.
/// </summary>
public sealed class cDebugConsoleScreen : Component
{
    public const int c_VisibleLines = 26;

    public Text? m_Lines;
    public Text? m_Header;
    public Text? m_Input;

    private readonly StringBuilder m_Typed = new();
    private readonly StringBuilder m_Builder = new(4096);
    /// <summary>
    /// Matches no version the console starts from, so the first frame draws.
    /// </summary>
    private int m_nDrawnVersion = -1;
    private string m_DrawnFilter = "";

    protected override void Update()
    {
        var console = Main.DebugConsole;
        if (console is null)
        {
            return;
        }
        if (ReadTyping())
        {
            if (m_Input is not null)
            {
                m_Input.Value = "> " + m_Typed + "_";
            }
        }
        if (Input.GetKeyDown(Key.Enter) && m_Typed.Length > 0)
        {
            var line = m_Typed.ToString();
            m_Typed.Clear();
            if (m_Input is not null)
            {
                m_Input.Value = "> _";
            }
            console.Execute(line);
        }
        // Must come before Version is read, because it drains queued lines and so may raise the
        // version.
        var lines = console.GetShownLines();
        if (console.Version == m_nDrawnVersion && console.m_Filter == m_DrawnFilter)
        {
            return;
        }
        m_nDrawnVersion = console.Version;
        m_DrawnFilter = console.m_Filter;
        m_Builder.Clear();
        // Starts 26 lines from the end: 100 lines show indexes 74 to 99, while 10 lines start at 0
        // rather than -16.
        for (int i = Math.Max(0, lines.Count - c_VisibleLines); i < lines.Count; i++)
        {
            var l = lines[i];
            // Long text is cut to 70 characters plus dots, and line breaks inside it become spaces
            // below, so each entry adds just one line break.
            string text = l.Text.Length > 70 ? l.Text[..70] + "..." : l.Text;
            m_Builder.Append(l.Level == LogLevel.Error ? "E " : l.Level == LogLevel.Warning ? "W " : "I ").Append('[').Append(l.Channel).Append("] ").Append(text.ReplaceLineEndings(" ")).Append('\n');
        }
        if (m_Lines is not null)
        {
            m_Lines.Value = m_Builder.ToString();
        }
        if (m_Header is not null)
        {
            m_Header.Value = "Console: " + lines.Count + " of " + console.LineCount + " lines" + (console.m_Filter.Length > 0 ? ", filter \"" + console.m_Filter + "\"" : "");
        }
    }

    private bool ReadTyping()
    {
        bool changed = false;
        // Relies on the letter keys having consecutive values, as the offset from Key.A picks the
        // character: an offset of 2 gives "c". Letters come out in lower case whether or not Shift
        // is held.
        for (var k = Key.A; k <= Key.Z; k++)
        {
            if (Input.GetKeyDown(k))
            {
                m_Typed.Append((char)('a' + (k - Key.A)));
                changed = true;
            }
        }
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            if (Input.GetKeyDown(k))
            {
                m_Typed.Append((char)('0' + (k - Key.Digit0)));
                changed = true;
            }
        }
        if (Input.GetKeyDown(Key.Space))
        {
            m_Typed.Append(' ');
            changed = true;
        }
        if (Input.GetKeyDown(Key.Backspace) && m_Typed.Length > 0)
        {
            m_Typed.Length--;
            changed = true;
        }
        return changed;
    }
}
