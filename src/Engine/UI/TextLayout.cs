using System.Text;

namespace PanHop.Engine.UI;

/// <summary>
/// A text broken into lines for a width: its codepoints (what the backend draws from), the lines, and
/// the font size used (after best fit). Reused across changes; grows its buffers only when needed.
/// </summary>
public sealed class TextLayout
{
    private int[] m_Codepoints = new int[16];
    private readonly List<TextLine> m_Lines = [];

    public ReadOnlySpan<int> Codepoints => m_Codepoints.AsSpan(0, CodepointCount);

    /// <summary>The codepoint buffer (valid up to <see cref="CodepointCount"/>); backends pin it to draw spans.</summary>
    public int[] CodepointBuffer => m_Codepoints;

    public int CodepointCount { get; private set; }

    public IReadOnlyList<TextLine> Lines => m_Lines;

    public float FontSize { get; private set; }

    /// <summary>Distance from one line's top to the next's.</summary>
    public float LineAdvance { get; private set; }

    public float LineHeight { get; private set; }

    /// <summary>A word wider than the whole line was broken inside it.</summary>
    public bool SplitsWord { get; private set; }

    /// <summary>Widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines: the last one counts its line box, not the spacing after it.</summary>
    public float Height => m_Lines.Count == 0 ? 0f : (m_Lines.Count - 1) * LineAdvance + LineHeight;

    internal void SetText(string? text)
    {
        CodepointCount = 0;
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        if (m_Codepoints.Length < text.Length)
        {
            m_Codepoints = new int[Math.Max(text.Length, m_Codepoints.Length * 2)];
        }
        foreach (var rune in text.EnumerateRunes())
        {
            m_Codepoints[CodepointCount++] = rune == Rune.ReplacementChar ? '?' : rune.Value;
        }
    }

    /// <summary>Lays the codepoints out at one font size; returns whether the result fits the box.</summary>
    internal bool Build(ITextMeasurer measurer, float fontSize, float lineSpacing, float maxWidth, float maxHeight, bool wrap, bool truncate)
    {
        FontSize = fontSize;
        LineHeight = measurer.LineHeight(fontSize);
        LineAdvance = LineHeight * lineSpacing;
        m_Lines.Clear();
        Width = 0f;
        SplitsWord = false;
        int n = CodepointCount;
        int start = 0;
        while (true)
        {
            int end = start;
            while (end < n && m_Codepoints[end] != '\n')
            {
                end++;
            }
            BreakSegment(measurer, start, end, wrap ? maxWidth : float.PositiveInfinity);
            if (end >= n)
            {
                break;
            }
            start = end + 1;
        }
        bool fitsHeight = Height <= maxHeight + 0.01f;
        if (truncate && !fitsHeight)
        {
            int keep = Math.Max(1, (int)MathF.Floor((maxHeight - LineHeight) / MathF.Max(LineAdvance, 1e-5f) + 1.0001f));
            if (keep < m_Lines.Count)
            {
                m_Lines.RemoveRange(keep, m_Lines.Count - keep);
            }
            RecomputeWidth();
        }
        // A split word does not fit: best fit shrinks the text until each word stays whole ("Mitwirkende").
        return fitsHeight && !SplitsWord && (wrap || Width <= maxWidth + 0.01f) && (!wrap || !AnyLineTooWide(maxWidth));
    }

    /// <summary>Top-left of a line's box in the rectangle's local units (y up), for an alignment.</summary>
    public Vector2 LineOrigin(int index, Rect rect, TextAnchor alignment)
    {
        var line = m_Lines[index];
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float x = column switch
        {
            0 => rect.XMin,
            1 => rect.Center.X - line.Width * 0.5f,
            _ => rect.XMax - line.Width,
        };
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + Height * 0.5f,
            _ => rect.YMin + Height,
        };
        return new Vector2(x, top - index * LineAdvance);
    }

    private void BreakSegment(ITextMeasurer m, int start, int end, float maxWidth)
    {
        if (start == end)
        {
            m_Lines.Add(new TextLine(start, 0, 0f));
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            float w = 0f;
            int lastSpace = -1;
            int i = lineStart;
            while (i < end)
            {
                int cp = m_Codepoints[i];
                float adv = m.Advance(cp, FontSize);
                if (cp == ' ')
                {
                    lastSpace = i;
                }
                else if (w + adv > maxWidth && i > lineStart)
                {
                    break;
                }
                w += adv;
                i++;
            }
            if (i >= end)
            {
                AddLine(m, lineStart, end);
                return;
            }
            // Break at the last space of the line, or inside a word that is wider than the whole line.
            int breakAt = lastSpace > lineStart ? lastSpace : i;
            SplitsWord |= lastSpace <= lineStart;
            AddLine(m, lineStart, breakAt);
            lineStart = breakAt;
            while (lineStart < end && m_Codepoints[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }

    private void AddLine(ITextMeasurer m, int start, int end)
    {
        int visibleEnd = end;
        while (visibleEnd > start && m_Codepoints[visibleEnd - 1] == ' ')
        {
            visibleEnd--;
        }
        float w = 0f;
        for (int i = start; i < visibleEnd; i++)
        {
            w += m.Advance(m_Codepoints[i], FontSize);
        }
        m_Lines.Add(new TextLine(start, end - start, w));
        Width = MathF.Max(Width, w);
    }

    private void RecomputeWidth()
    {
        Width = 0f;
        foreach (var l in m_Lines)
        {
            Width = MathF.Max(Width, l.Width);
        }
    }

    private bool AnyLineTooWide(float maxWidth)
    {
        foreach (var l in m_Lines)
        {
            if (l.Width > maxWidth + 0.01f)
            {
                return true;
            }
        }
        return false;
    }
}
