/*
 * Checks how Text lays out its value and how LocalisedText feeds it, in a headless UI world. The
 * test framework builds a new instance for each case, so each one gets its own fixture and canvas
 * and disposes them at the end. Most tests put MonoMeasurer into the static
 * TextMeasurement.Current before calling Label, so that line widths can be worked out by hand; the
 * fixture's Dispose puts the headless measurer back. Lines turns a finished layout back into
 * strings for comparison.
 */
using PanHop.Engine.UI;

namespace PanHop.Engine.Tests.UI;

public sealed class TextTests : IDisposable
{
    private readonly UiFixture m_Ui = new();
    private readonly Canvas m_Canvas;

    public TextTests() => m_Canvas = m_Ui.Canvas();

    public void Dispose() => m_Ui.Dispose();

    /// <summary>Every glyph half the font size wide; lines as tall as the font size.</summary>
    private sealed class MonoMeasurer : ITextMeasurer
    {
        /// <summary>
        /// At the size of 20 that Label sets, a glyph is 10 wide, so a box 100 wide holds ten: "Tap
        /// to" (6) fits, "Tap to play" (11) does not.
        /// </summary>
        public float Advance(int codepoint, float fontSize) => fontSize * 0.5f;

        public float LineHeight(float fontSize) => fontSize;
    }

    /// <summary>
    /// The setup action runs after the defaults, so it can replace the font size or any other
    /// property set here.
    /// </summary>
    private Text Label(string value, float width, float height, Action<Text>? setup = null)
    {
        var rt = UiFixture.Box("Label", m_Canvas.Transform, 0, 0, width, height);
        var text = rt.GameObject.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = 20;
            setup?.Invoke(t);
        });
        return text;
    }

    /// <summary>
    /// A layout line is a start and a length counted in code points, not chars, so the slice is
    /// taken from Codepoints and each entry is converted back to UTF-16.
    /// </summary>
    private static string[] Lines(Text text)
    {
        var layout = text.Layout;
        var cps = layout.Codepoints;
        var result = new string[layout.Lines.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var l = layout.Lines[i];
            var sb = new System.Text.StringBuilder();
            foreach (int cp in cps.Slice(l.Start, l.Length))
            {
                sb.Append(char.ConvertFromUtf32(cp));
            }
            // Trimmed so that the expected strings hold whether or not a line keeps the space it
            // was broken at.
            result[i] = sb.ToString().TrimEnd(' ');
        }
        return result;
    }

    /// <summary>
    /// At 50 wide a line holds five glyphs, so the twelve of "Unbelievable" split 5, 5 and 2. At 60
    /// it holds six, and the run of three spaces gives one break, not empty lines. Two new lines in
    /// a row do give an empty line.
    /// </summary>
    [Theory]
    [InlineData("Tap to play", 200f, new[] { "Tap to play" })]
    [InlineData("Tap to play", 100f, new[] { "Tap to", "play" })]
    [InlineData("Tap   to play", 60f, new[] { "Tap", "to", "play" })]
    [InlineData("Unbelievable", 50f, new[] { "Unbel", "ievab", "le" })]
    [InlineData("Line one\n\nthree", 400f, new[] { "Line one", "", "three" })]
    [InlineData("Größte Pfännchen", 100f, new[] { "Größte", "Pfännchen" })]
    public void Wrapping_breaks_at_spaces_new_lines_and_inside_overlong_words(string value, float width, string[] expected)
    {
        TextMeasurement.Current = new MonoMeasurer();
        var text = Label(value, width, 500);

        Assert.Equal(expected, Lines(text));
    }

    [Fact]
    public void Headless_measurer_wraps_a_long_sentence_within_its_width()
    {
        // No measurer is set here, so the layout uses the one that the fixture's Dispose restores.
        var text = Label("Collect every pan in the kitchen to unlock the golden spatula", 180, 500);

        Assert.True(text.Layout.Lines.Count > 1);
        Assert.All(text.Layout.Lines, l => Assert.InRange(l.Width, 1f, 180f));
        Assert.Equal(text.Layout.Height, text.PreferredHeight, 3);
        // The preferred width is not limited by the box, whereas the preferred height is that of
        // the wrapped lines.
        Assert.True(text.PreferredWidth > 180f);
    }

    [Fact]
    public void Truncation_best_fit_and_overflow_decide_what_is_laid_out()
    {
        TextMeasurement.Current = new MonoMeasurer();
        // Five glyphs fit in 50, so the text wraps into two lines, 40 tall together; that is
        // within 45, and truncation keeps both.
        var truncated = Label("aa bb cc dd", 50, 45, t => t.VerticalOverflow = VerticalWrapMode.Truncate);
        // Horizontal overflow turns wrapping off: all eleven glyphs, 110 wide, stay on one line.
        var overflowing = Label("aa bb cc dd", 50, 45, t => t.HorizontalOverflow = HorizontalWrapMode.Overflow);
        var fitted = Label("Best fit", 100, 30, t => { t.BestFit = true; t.MinSize = 8; t.MaxSize = 60; });

        Assert.Equal(["aa bb", "cc dd"], Lines(truncated));
        Assert.Equal(["aa bb cc dd"], Lines(overflowing));
        // 8 glyphs at half the size must fit 100 wide and the line 30 tall: 25 is the largest whole size.
        Assert.Equal(25f, fitted.Layout.FontSize);
    }

    /// <summary>
    /// "Mitwirkende" has 11 glyphs: 126.5 wide at 23, but 132 at 24, over the 130. "Battery" is 98
    /// wide at 28 and 101.5 at 29, and its two lines take 56 of the 68.
    /// </summary>
    [Theory]
    // Text, box, the size best fit picks, its lines. "Mitwirkende" at 12 would break into two lines that still
    // fit the box's height; best fit keeps shrinking until the word is whole.
    [InlineData("Mitwirkende", 130f, 68f, 23f, new[] { "Mitwirkende" })]
    [InlineData("Battery Saver", 100f, 68f, 28f, new[] { "Battery", "Saver" })]
    // A word too wide even at the smallest size is still broken, as a last resort.
    [InlineData("Unbelievable", 40f, 68f, 8f, new[] { "Unbelievab", "le" })]
    public void Best_fit_shrinks_until_no_word_is_split(string value, float width, float height, float size, string[] lines)
    {
        TextMeasurement.Current = new MonoMeasurer();
        var text = Label(value, width, height, t => { t.BestFit = true; t.MinSize = 8; t.MaxSize = 35; });

        Assert.Equal(size, text.Layout.FontSize);
        Assert.Equal(lines, Lines(text));
    }

    /// <summary>
    /// Y grows upwards, and the origin's Y is the line's top. The block is 40 tall, so its top is
    /// at 100, at (100 + 40) / 2 = 70, or at 40. The first line's X is 0, (180 - 40) / 2 = 70, or
    /// 180 - 40 = 140.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 70f, 70f)]
    [InlineData(TextAnchor.LowerRight, 140f, 40f)]
    public void Alignment_places_the_line_block_in_the_rectangle(TextAnchor alignment, float firstLineX, float firstLineTop)
    {
        TextMeasurement.Current = new MonoMeasurer();
        // Two 20-tall lines ("aaaa" 40 wide, "bb" 20 wide) in a 180×100 box whose pivot is its lower-left corner.
        var text = Label("aaaa\nbb", 180, 100, t => t.Alignment = alignment);
        var layout = text.Layout;

        var first = layout.LineOrigin(0, text.RectTransform.Rect, alignment);
        var second = layout.LineOrigin(1, text.RectTransform.Rect, alignment);

        Assert.Equal(new Vector2(firstLineX, firstLineTop), first);
        Assert.Equal(firstLineTop - 20f, second.Y);
    }

    [Fact]
    public void Localised_text_follows_the_language_and_keeps_its_text_when_a_term_is_missing()
    {
        Localization.Use(
        [
            new LanguageTable("English", "en", new Dictionary<string, string> { ["UI/Title/Play"] = "Play" }),
            new LanguageTable("Français", "fr", new Dictionary<string, string> { ["UI/Title/Play"] = "Jouer" }),
            new LanguageTable("Deutsch", "de", new Dictionary<string, string> { ["UI/Title/Play"] = "Spielen" }),
        ]);
        Localization.CurrentLanguageCode = "en";
        var text = Label("", 200, 50);
        var binding = text.GameObject.AddComponent<LocalisedText>(l => l.Term = "UI/Title/Play");
        Assert.Equal("Play", text.Value);

        Localization.CurrentLanguageCode = "fr";
        Assert.Equal("Jouer", text.Value);

        using var log = Log.Capture();
        // An unknown term leaves the last text in place and logs a warning that names the term.
        binding.Term = "UI/Title/Missing";
        Assert.Equal("Jouer", text.Value);
        Assert.True(log.Contains("UI/Title/Missing", LogLevel.Warning));

        // Disabled before both changes: a binding still listening would turn the text into
        // "Spielen" at the switch to German.
        binding.Enabled = false;
        binding.Term = "UI/Title/Play";
        Localization.CurrentLanguageCode = "de";
        Assert.Equal("Jouer", text.Value);
    }
}
