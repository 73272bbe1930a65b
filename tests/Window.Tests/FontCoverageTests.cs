/*
 * Compares the characters used in the game's language files with three sets of available ones: the
 * two atlas lists and the character map read from the embedded font. AllTexts loads the files from
 * the source tree, and Missing lists each character a set lacks with its language and term.
 * CharacterMap reads the font's bytes directly, so the font check does not depend on the atlas
 * lists. The tests share no state and load the texts anew each time.
 */
using System.Buffers.Binary;
using System.Text;

namespace PanHop.Window.Tests;

/// <summary>
/// Every character of every text the game can show, in every language it ships, is drawn with a real glyph:
/// the UI atlases and the world-text atlas are rasterised with it, and the embedded font has it. A missing
/// one draws as '?' (or nothing) on screen, which no other test would notice.
/// </summary>
public sealed class FontCoverageTests
{
    private static string LocalizationFolder()
    {
        // Climbs from the test's output folder to the one holding the solution file. Past the
        // drive's root Parent is null, which ends the loop and fails the assertion.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "PanHop.slnx")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        return Path.Combine(root.FullName, "src", "Game", "Assets", "Data", "Localization");
    }

    /// <summary>Each language's name and terms: (language code, term, text).</summary>
    private static List<(string Code, string Term, string Text)> AllTexts()
    {
        var texts = new List<(string, string, string)>();
        foreach (var file in Directory.GetFiles(LocalizationFolder(), "*.json"))
        {
            var table = LanguageTable.Parse(File.ReadAllText(file), file);
            Assert.NotNull(table);
            // The language's name is not among its terms, so it is added under a label that can be
            // told apart in the failure message.
            texts.Add((table.Code, "(language name)", table.Language));
            foreach (var (term, text) in table.Terms)
            {
                texts.Add((table.Code, term, text));
            }
        }
        // Guards against a pass with nothing to check: without files or texts, no character could
        // be missing.
        Assert.True(texts.Select(t => t.Item1).Distinct().Count() >= 6, "fewer than six languages found");
        return texts;
    }

    public static TheoryData<string> Atlases => new() { "UI", "world text" };

    [Theory]
    [MemberData(nameof(Atlases))]
    public void Every_character_of_every_language_is_in_the_atlas(string atlas)
    {
        // Any name other than "UI" selects the world text, so a third atlas needs a case here as
        // well as a row in Atlases.
        var codepoints = new HashSet<int>(atlas == "UI" ? UiFontSet.Codepoints : WorldTextPass.Codepoints);
        var missing = Missing(codepoints);
        Assert.True(missing.Count == 0, "The " + atlas + " atlas lacks: " + string.Join("; ", missing));
    }

    [Fact]
    public void Every_character_of_every_language_has_a_glyph_in_the_embedded_font()
    {
        var missing = Missing(CharacterMap(EngineAssets.ReadFont()));
        Assert.True(missing.Count == 0, "The font has no glyph for: " + string.Join("; ", missing));
    }

    private static List<string> Missing(HashSet<int> available)
    {
        var missing = new List<string>();
        foreach (var (code, term, text) in AllTexts())
        {
            // Runes, not chars: a character above U+FFFF takes two chars but is one codepoint, the
            // unit the sets hold.
            foreach (var rune in text.EnumerateRunes())
            {
                // Line breaks are layout, not glyphs.
                if (rune.Value >= 32 && !available.Contains(rune.Value))
                {
                    // One entry for each occurrence, so a character used in ten terms is listed
                    // ten times, showing every text it affects.
                    missing.Add("'" + rune + "' U+" + rune.Value.ToString("X4", System.Globalization.CultureInfo.InvariantCulture) + " in " + code + " \"" + term + "\"");
                }
            }
        }
        return missing;
    }

    /// <summary>The codepoints a TrueType font maps to glyphs, from its Unicode character maps (formats 4 and 12).</summary>
    private static HashSet<int> CharacterMap(byte[] font)
    {
        var span = font.AsSpan();
        // Font files store numbers with the high byte first, hence the big-endian reads
        // throughout.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // A 12-byte header is followed by 16-byte records, each with its tag at byte 0 and the
            // table's offset at byte 8. Record 2 starts at 12 + 32 = 44.
            var record = span.Slice(12 + 16 * i, 16);
            if (Encoding.ASCII.GetString(record[..4]) == "cmap")
            {
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            }
        }
        Assert.True(cmap >= 0, "the font has no character map");
        var result = new HashSet<int>();
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        for (int i = 0; i < subtables; i++)
        {
            // Subtable records are 8 bytes, starting 4 bytes into the table, with the offset in
            // their last 4 bytes. It counts from the start of the character map, not of the file.
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(span[(cmap + 4 + 8 * i + 4)..]);
            // Subtables of formats 4 and 12 are merged into one set; other formats add nothing.
            int format = BinaryPrimitives.ReadUInt16BigEndian(span[offset..]);
            if (format == 4)
            {
                // The file stores twice the number of segments.
                int segments = BinaryPrimitives.ReadUInt16BigEndian(span[(offset + 6)..]) / 2;
                // Four parallel arrays of 2-byte values, with 2 bytes of padding after the first.
                // With 10 segments they start at offset + 14, + 36, + 56 and + 76.
                int ends = offset + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
                for (int s = 0; s < segments; s++)
                {
                    int end = BinaryPrimitives.ReadUInt16BigEndian(span[(ends + 2 * s)..]);
                    int start = BinaryPrimitives.ReadUInt16BigEndian(span[(starts + 2 * s)..]);
                    short delta = BinaryPrimitives.ReadInt16BigEndian(span[(deltas + 2 * s)..]);
                    int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(span[(ranges + 2 * s)..]);
                    // 0xFFFF belongs to the segment that closes the list and is not a character.
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                    {
                        // With no range offset the glyph is the code plus delta, modulo 65536: 65
                        // with delta -36 gives 29. Otherwise the offset counts from the position
                        // of its own entry in the ranges array.
                        int glyph = rangeOffset == 0
                            ? (c + delta) & 0xFFFF
                            : BinaryPrimitives.ReadUInt16BigEndian(span[(ranges + 2 * s + rangeOffset + 2 * (c - start))..]);
                        // Glyph 0 is the font's missing-glyph box, so such a code counts as not
                        // covered.
                        if (glyph != 0)
                        {
                            result.Add(c);
                        }
                    }
                }
            }
            else if (format == 12)
            {
                int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(offset + 12)..]);
                for (int g = 0; g < groups; g++)
                {
                    // Groups are 12 bytes, from byte 16 on: first code, last code (inclusive) and
                    // a starting glyph that is not needed here. The 32-bit codes reach beyond
                    // U+FFFF, which format 4 cannot.
                    var group = span.Slice(offset + 16 + 12 * g, 12);
                    int first = (int)BinaryPrimitives.ReadUInt32BigEndian(group);
                    int last = (int)BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
                    for (int c = first; c <= last; c++)
                    {
                        result.Add(c);
                    }
                }
            }
        }
        // Fails here if no supported subtable was found, instead of reporting every character as
        // missing.
        Assert.NotEmpty(result);
        return result;
    }
}
