/*
 * Builds text in a growing char array: the appends write at m_bufferPos and mark the cached string
 * stale, and ToString rebuilds that string only when it is stale. The Set overloads clear first
 * and then append, while Replace rewrites the contents through a scratch list. Callers can ask
 * IsModified before rebuilding; the values it remembers are separate from the text, so Clear does
 * not reset them. Methods that edit the text return the same instance for chaining.
 */
namespace Kivwork.UI;

/// <summary>
/// A reusable text buffer for per-frame texts (score, coins, timers): numbers are written digit by digit and
/// only <see cref="ToString"/> allocates, once per change.
/// </summary>
public sealed class cSpeedString
{
    private char[] m_buffer;
    private int m_bufferPos;
    /// <summary>
    /// Kept equal to m_buffer.Length; ReallocateIFN changes both together.
    /// </summary>
    private int m_charsCapacity;
    private string m_stringGenerated = "";
    private bool m_isStringGenerated;
    private List<char>? m_replacement;
    private object? m_valueControl;
    private int m_valueControlInt = int.MinValue;

    public cSpeedString(int capacity)
    {
        m_charsCapacity = Math.Max(1, capacity);
        m_buffer = new char[m_charsCapacity];
        // The empty cached string already matches the empty buffer.
        m_isStringGenerated = true;
    }

    public bool IsEmpty() => m_bufferPos == 0;

    public int Length() => m_bufferPos;

    /// <summary>The characters in use, without allocating.</summary>
    public ReadOnlySpan<char> AsSpan() => m_buffer.AsSpan(0, m_bufferPos);

    public override string ToString()
    {
        if (!m_isStringGenerated)
        {
            m_stringGenerated = new string(m_buffer, 0, m_bufferPos);
            m_isStringGenerated = true;
        }
        return m_stringGenerated;
    }

    /// <summary>True (and remembered) when the value differs from the last one seen.</summary>
    public bool IsModified(int value)
    {
        if (value == m_valueControlInt)
        {
            return false;
        }
        m_valueControlInt = value;
        return true;
    }

    /// <summary>
    /// Compares with Equals, so equal contents in a different object count as unchanged. This
    /// memory is separate from the int overload's.
    /// </summary>
    public bool IsModified(object? value)
    {
        if (Equals(value, m_valueControl))
        {
            return false;
        }
        m_valueControl = value;
        return true;
    }

    public cSpeedString Clear()
    {
        // The array and its old characters stay; only the first m_bufferPos characters count as
        // text.
        m_bufferPos = 0;
        Invalidate();
        return this;
    }

    public cSpeedString Set(string? value)
    {
        Clear();
        Append(value);
        // Must follow Append, which marks the cache stale. Keeping the caller's string lets
        // ToString return it without building a copy.
        m_stringGenerated = value ?? "";
        m_isStringGenerated = true;
        return this;
    }

    public cSpeedString Set(object? value)
    {
        var text = value?.ToString() ?? "";
        return Set(text);
    }

    public cSpeedString Set<TA, TB>(TA a, TB b)
    {
        Clear();
        AppendValue(a);
        AppendValue(b);
        return this;
    }

    public cSpeedString Set<TA, TB, TC>(TA a, TB b, TC c)
    {
        Clear();
        AppendValue(a);
        AppendValue(b);
        AppendValue(c);
        return this;
    }

    public cSpeedString Set<TA, TB, TC, TD>(TA a, TB b, TC c, TD d)
    {
        Clear();
        AppendValue(a);
        AppendValue(b);
        AppendValue(c);
        AppendValue(d);
        return this;
    }

    public cSpeedString Set(object?[] values)
    {
        Clear();
        foreach (var v in values)
        {
            // A boxed int or char still matches its own case in AppendValue; null elements add
            // nothing.
            AppendValue(v);
        }
        return this;
    }

    public cSpeedString Append(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return this;
        }
        ReallocateIFN(value.Length);
        value.CopyTo(0, m_buffer, m_bufferPos, value.Length);
        m_bufferPos += value.Length;
        Invalidate();
        return this;
    }

    public cSpeedString Append(char value)
    {
        ReallocateIFN(1);
        m_buffer[m_bufferPos++] = value;
        Invalidate();
        return this;
    }

    public cSpeedString Append(object? value) => Append(value?.ToString());

    public cSpeedString Append(int value)
    {
        // Covers the longest result, a sign and ten digits, because WriteInt does not check for
        // room.
        ReallocateIFN(16);
        WriteInt(value, '\0');
        Invalidate();
        return this;
    }

    /// <summary>
    /// The number with one separator before its last three digits when it has more than three
    /// (1234567 → "1234,567"): a single separator, not one every three digits.
    /// </summary>
    public cSpeedString Append(int value, char separator)
    {
        ReallocateIFN(21);
        WriteInt(value, separator);
        Invalidate();
        return this;
    }

    /// <summary>Replaces every occurrence of oldStr (scanning left to right); an empty buffer is left alone.</summary>
    public cSpeedString Replace(string oldStr, string? newStr)
    {
        if (m_bufferPos == 0 || string.IsNullOrEmpty(oldStr))
        {
            return this;
        }
        m_replacement ??= new List<char>(m_charsCapacity);
        m_replacement.Clear();
        int i = 0;
        while (i < m_bufferPos)
        {
            // The length test comes first so the slice cannot run past the text in use. Matches do
            // not overlap and inserted text is not scanned again: replacing "aa" with "b" in "aaa"
            // gives "ba".
            if (i + oldStr.Length <= m_bufferPos && m_buffer.AsSpan(i, oldStr.Length).SequenceEqual(oldStr))
            {
                if (newStr is not null)
                {
                    foreach (var ch in newStr)
                    {
                        m_replacement.Add(ch);
                    }
                }
                i += oldStr.Length;
            }
            else
            {
                m_replacement.Add(m_buffer[i]);
                i++;
            }
        }
        // Reset before reserving, so the whole array counts as free and the request is the full
        // new length.
        m_bufferPos = 0;
        ReallocateIFN(m_replacement.Count);
        m_replacement.CopyTo(m_buffer, 0);
        m_bufferPos = m_replacement.Count;
        Invalidate();
        return this;
    }

    /// <summary>Grows the buffer when fewer than n characters are free: to max(capacity + n, 2 × capacity).</summary>
    public void ReallocateIFN(int n)
    {
        if (m_charsCapacity - m_bufferPos >= n)
        {
            return;
        }
        // Capacity 24 with 20 used and 10 wanted gives max(34, 48) = 48; a large request such as
        // 20 on capacity 8 gives max(28, 16) = 28.
        int capacity = Math.Max(m_charsCapacity + n, 2 * m_charsCapacity);
        Array.Resize(ref m_buffer, capacity);
        m_charsCapacity = capacity;
    }

    private void AppendValue<T>(T value)
    {
        // Picks by runtime type, so ints, strings and chars skip the general ToString call.
        switch (value)
        {
            case int i:
                Append(i);
                break;
            case string s:
                Append(s);
                break;
            case char c:
                Append(c);
                break;
            case null:
                break;
            default:
                Append(value.ToString());
                break;
        }
    }

    /// <summary>
    /// Callers reserve room first and invalidate afterwards; a '\0' separator means none.
    /// </summary>
    private void WriteInt(int value, char separator)
    {
        // Work in negative space so int.MinValue needs no special case.
        bool negative = value < 0;
        int n = negative ? value : -value;
        Span<char> digits = stackalloc char[10];
        int count = 0;
        do
        {
            // The remainder of a negative number is zero or negative, so subtracting it gives the
            // digit: -47 yields '7', then '4'. Zero still writes one digit because the test comes
            // last.
            digits[count++] = (char)('0' - n % 10);
            n /= 10;
        }
        while (n != 0);
        if (negative)
        {
            m_buffer[m_bufferPos++] = '-';
        }
        for (int i = count - 1; i >= 0; i--)
        {
            m_buffer[m_bufferPos++] = digits[i];
            // Digits are stored lowest first, so index 3 is the thousands digit: 1234 becomes
            // "1,234", while 999 never reaches it.
            if (separator != '\0' && i == 3)
            {
                m_buffer[m_bufferPos++] = separator;
            }
        }
    }

    private void Invalidate() => m_isStringGenerated = false;
}
