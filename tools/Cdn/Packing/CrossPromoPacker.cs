using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace PanHop.Tools.Cdn.Packing;

/// <summary>Where the promotion material comes from: the CDN folder's configuration name, the catalog and the video recipes.</summary>
/// <param name="Configuration">The shared folder's name below "res/CrossPromo/".</param>
/// <param name="SaveAs">The game's name for its local CRC file; the embedded CRC file is named after it.</param>
/// <param name="Catalog">The catalog's designer file, relative to the data folder.</param>
/// <param name="Videos">The video recipes' designer file, relative to the data folder.</param>
/// <param name="Font">The font of the videos' titles, relative to the data folder (needed only to encode); the game's own font when null.</param>
public sealed record CrossPromoSource(string Configuration, string SaveAs, string Catalog, string Videos, string? Font);

/// <summary>What the cross-promotion part of a pack produced.</summary>
public sealed class CrossPromoResult
{
    /// <summary>Asset name to CRC, in the CRC file's order.</summary>
    public required IReadOnlyList<KeyValuePair<string, int>> Crcs { get; init; }

    /// <summary>The videos encoded this time (the others were taken from their embedded copies).</summary>
    public required IReadOnlyList<string> Encoded { get; init; }
}

/// <summary>
/// Builds the shared promotion folder: the catalog, the videos (encoded by ffmpeg from their recipes: a
/// title over moving blocks on a coloured ground, a few seconds each) and the CRC file, plus the game's
/// embedded copies. A video is encoded only when its recipe changed since its embedded copy was made (a
/// stamp file records that), so a pack without ffmpeg works as long as no recipe changed.
/// </summary>
public static partial class CrossPromoPacker
{
    public const string StampFileName = "CrossPromoVideos.json";
    public const string CatalogName = "Catalog.json";

    /// <summary>The folder of the shared material on the CDN, relative to the root.</summary>
    public static string FolderOf(CrossPromoSource source) => "res/CrossPromo/" + source.Configuration + "/";

    public static CrossPromoSource? Parse(JsonElement root, string fileName)
    {
        if (!root.TryGetProperty("crossPromo", out var element))
        {
            return null;
        }
        string Member(string name, bool required)
        {
            if (element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(value.GetString()))
            {
                return value.GetString()!;
            }
            return required ? throw new PackException(fileName + ": \"crossPromo\" needs the text \"" + name + "\"") : "";
        }
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new PackException(fileName + ": \"crossPromo\" must be an object");
        }
        var configuration = Member("configuration", true);
        var saveAs = Member("saveAs", true);
        if (!CdnLayout.IsPlainName(configuration) || !CdnLayout.IsPlainName(saveAs))
        {
            throw new PackException(fileName + ": \"crossPromo\" needs plain names for \"configuration\" and \"saveAs\"");
        }
        var font = Member("font", false);
        return new CrossPromoSource(configuration, saveAs, Member("catalog", true), Member("videos", true), font.Length == 0 ? null : font);
    }

    /// <summary>Reads and checks everything, encodes what changed; returns the web files and the embedded files (name, bytes, encrypted).</summary>
    public static CrossPromoResult Build(string dataFolder, string embeddedFolder, CrossPromoSource source, List<(string Path, byte[] Bytes)> web, List<(string Name, byte[] Bytes, bool Encrypt)> embedded, Func<string, byte[]> readJsonObject)
    {
        var folder = FolderOf(source);
        var catalog = readJsonObject(source.Catalog);
        var recipes = Recipes(readJsonObject(source.Videos), source.Videos);
        var stampPath = Path.Combine(embeddedFolder, StampFileName);
        var stamps = ReadStamps(stampPath);
        var crcs = new List<KeyValuePair<string, int>> { new(CatalogName, RemoteCrc.Of(catalog)) };
        web.Add((folder + CatalogName, catalog));
        embedded.Add((CdnLayout.EmbeddedPrefix + CatalogName + ".dat", catalog, false));
        var encoded = new List<string>();
        var newStamps = new JsonObject();
        foreach (var recipe in recipes)
        {
            var stamp = recipe.Stamp;
            var copy = Path.Combine(embeddedFolder, CdnLayout.EmbeddedPrefix + recipe.Name);
            byte[] bytes;
            if (stamps.TryGetValue(recipe.Name, out var old) && old == stamp && File.Exists(copy))
            {
                bytes = File.ReadAllBytes(copy);
            }
            else
            {
                bytes = Encode(recipe, dataFolder, source.Font);
                encoded.Add(recipe.Name);
            }
            newStamps[recipe.Name] = stamp;
            crcs.Add(new(recipe.Name, RemoteCrc.Of(bytes)));
            web.Add((folder + recipe.Name, bytes));
            embedded.Add((CdnLayout.EmbeddedPrefix + recipe.Name, bytes, false));
        }
        var crcFile = CrcFile(crcs);
        embedded.Add((CdnLayout.EmbeddedPrefix + source.SaveAs, crcFile, true));
        embedded.Add((StampFileName, Encoding.UTF8.GetBytes(newStamps.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n"), false));
        // Last, so a server running meanwhile never lists a file that is not there yet.
        web.Add((folder + "crcs.json", crcFile));
        return new CrossPromoResult { Crcs = crcs, Encoded = encoded };
    }

    private sealed record Recipe(string Name, string Title, double Seconds, string Background, string[] Colours, int Width, int Height, int Fps)
    {
        public string Stamp => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join("\n", Arguments("font.ttf")))))[..16];

        /// <summary>ffmpeg's arguments, one list element each (no shell ever sees them).</summary>
        public List<string> Arguments(string fontFile)
        {
            string Hex(string colour) => "0x" + colour.TrimStart('#');
            string F(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
            int block = Width / 6;
            var graph = new StringBuilder();
            graph.Append("color=c=").Append(Hex(Background)).Append(":s=").Append(Width).Append('x').Append(Height).Append(":r=").Append(Fps).Append(":d=").Append(F(Seconds))
                .Append(",drawbox=x=0:y=").Append(Height * 3 / 4).Append(":w=iw:h=ih:color=").Append(Hex(Colours[2])).Append("@0.6:t=fill[v0]");
            // Blocks slide and hop at different speeds (overlay positions are evaluated per frame), so every frame differs from the last.
            for (int i = 0; i < 3; i++)
            {
                graph.Append(";color=c=").Append(Hex(Colours[i % 2])).Append(":s=").Append(block).Append('x').Append(block / 2).Append(":r=").Append(Fps).Append("[b").Append(i).Append(']');
                graph.Append(";[v").Append(i).Append("][b").Append(i).Append("]overlay=eval=frame:shortest=1:x='mod(").Append(F(40 + i * 25)).Append("*t+").Append(i * Width / 3).Append("\\,").Append(Width + block).Append(")-").Append(block)
                    .Append("':y='").Append(Height * 3 / 4 - (i + 1) * block / 2).Append('-').Append(F(Height / 8.0)).Append("*abs(sin(").Append(F(2.0 + i)).Append("*t))'[v").Append(i + 1).Append(']');
            }
            graph.Append(";[v3]drawtext=fontfile='").Append(fontFile.Replace("\\", "/", StringComparison.Ordinal).Replace("'", "", StringComparison.Ordinal).Replace(":", "\\:", StringComparison.Ordinal))
                .Append("':text='").Append(Title).Append("':fontsize=").Append(Height / 6).Append(":fontcolor=white:borderw=2:bordercolor=black@0.6:x=(w-tw)/2:y=").Append(Height / 10).Append("[out]");
            return
            [
                "-nostdin", "-hide_banner", "-loglevel", "error", "-y",
                "-filter_complex", graph.ToString(), "-map", "[out]",
                "-c:v", "libx264", "-preset", "veryfast", "-crf", "28", "-pix_fmt", "yuv420p", "-threads", "1",
                "-bitexact", "-fflags", "+bitexact", "-flags", "+bitexact", "-map_metadata", "-1", "-movflags", "+faststart",
                "-f", "mp4",
            ];
        }
    }

    private static List<Recipe> Recipes(byte[] json, string fileName)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        int Int(JsonElement e, string name, int min, int max)
        {
            if (!e.TryGetProperty(name, out var v) || !v.TryGetInt32(out int n) || n < min || n > max)
            {
                throw new PackException(fileName + ": \"" + name + "\" must be a whole number from " + min + " to " + max);
            }
            return n;
        }
        int width = Int(root, "width", 16, 640), height = Int(root, "height", 16, 640), fps = Int(root, "fps", 1, 60);
        if (width % 2 != 0 || height % 2 != 0)
        {
            throw new PackException(fileName + ": the videos' width and height must be even");
        }
        if (!root.TryGetProperty("videos", out var videos) || videos.ValueKind != JsonValueKind.Array)
        {
            throw new PackException(fileName + ": \"videos\" must be an array");
        }
        var list = new List<Recipe>();
        foreach (var v in videos.EnumerateArray())
        {
            string Text(string name) => v.TryGetProperty(name, out var t) && t.ValueKind == JsonValueKind.String && t.GetString() is { Length: > 0 } s
                ? s
                : throw new PackException(fileName + ": every video needs the text \"" + name + "\"");
            var name = Text("name");
            if (!CdnLayout.IsPlainName(name) || name.Contains(".json", StringComparison.Ordinal))
            {
                throw new PackException(fileName + ": video name \"" + name + "\" must be plain (letters, digits, '_', '-', '.') and not a JSON name");
            }
            var title = Text("title");
            if (!TitlePattern().IsMatch(title))
            {
                throw new PackException(fileName + ": the title of " + name + " may hold letters, digits and spaces only");
            }
            if (!v.TryGetProperty("seconds", out var secondsElement) || !secondsElement.TryGetDouble(out double seconds) || seconds is < 0.5 or > 10)
            {
                throw new PackException(fileName + ": " + name + " needs \"seconds\" from 0.5 to 10");
            }
            var colours = v.TryGetProperty("colours", out var c) && c.ValueKind == JsonValueKind.Array ? c.EnumerateArray().Select(x => x.GetString() ?? "").ToArray() : [];
            var background = Text("background");
            if (colours.Length < 3 || !colours.Append(background).All(colour => ColourPattern().IsMatch(colour)))
            {
                throw new PackException(fileName + ": " + name + " needs a \"background\" and three \"colours\" written #RRGGBB");
            }
            if (list.Any(r => r.Name == name))
            {
                throw new PackException(fileName + ": video " + name + " is listed twice");
            }
            list.Add(new Recipe(name, title, seconds, background, colours, width, height, fps));
        }
        return list;
    }

    private static byte[] Encode(Recipe recipe, string dataFolder, string? font)
    {
        // The titles use the game's own font unless the layout names another.
        string fontFile;
        string? tempFont = null;
        if (font is not null)
        {
            fontFile = Path.GetFullPath(Path.Combine(dataFolder, font));
            if (!File.Exists(fontFile))
            {
                throw new PackException("video " + recipe.Name + " must be encoded (its recipe changed) but its title font " + fontFile + " is missing");
            }
        }
        else
        {
            tempFont = Path.Combine(Path.GetTempPath(), "panhop-promo-font-" + Guid.NewGuid().ToString("N") + ".ttf");
            File.WriteAllBytes(tempFont, PanHop.Engine.EngineAssets.ReadFont());
            fontFile = tempFont;
        }
        try
        {
            return EncodeWith(recipe, fontFile);
        }
        finally
        {
            if (tempFont is not null)
            {
                File.Delete(tempFont);
            }
        }
    }

    private static byte[] EncodeWith(Recipe recipe, string fontFile)
    {
        var output = Path.Combine(Path.GetTempPath(), "panhop-promo-" + Guid.NewGuid().ToString("N") + ".mp4");
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in recipe.Arguments(fontFile))
        {
            start.ArgumentList.Add(argument);
        }
        start.ArgumentList.Add(output);
        try
        {
            using var process = Process.Start(start) ?? throw new PackException("ffmpeg could not be started");
            var errors = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(60_000))
            {
                process.Kill(entireProcessTree: true);
                throw new PackException("ffmpeg took over a minute to encode " + recipe.Name);
            }
            if (process.ExitCode != 0 || !File.Exists(output))
            {
                throw new PackException("ffmpeg could not encode " + recipe.Name + ": " + errors.Result.Trim());
            }
            return File.ReadAllBytes(output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new PackException("video " + recipe.Name + " must be encoded (its recipe changed) and ffmpeg is needed for that: " + e.Message, e);
        }
        finally
        {
            File.Delete(output);
        }
    }

    private static Dictionary<string, string> ReadStamps(string path)
    {
        var stamps = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (File.Exists(path) && JsonNode.Parse(File.ReadAllText(path)) is JsonObject json)
            {
                foreach (var (name, value) in json)
                {
                    if (value is JsonValue v && v.TryGetValue(out string? stamp))
                    {
                        stamps[name] = stamp;
                    }
                }
            }
        }
        catch (JsonException)
        {
            // A damaged stamp file only means every video is encoded again.
        }
        return stamps;
    }

    private static byte[] CrcFile(List<KeyValuePair<string, int>> crcs)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("crcs");
            foreach (var (name, crc) in crcs)
            {
                writer.WriteNumber(name, crc);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    [GeneratedRegex("^[A-Za-z0-9 ]{1,40}$")]
    private static partial Regex TitlePattern();

    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")]
    private static partial Regex ColourPattern();
}
