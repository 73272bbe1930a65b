/*
 * Turns designer files into the CDN tree and the game's embedded copies in two phases. Pack first
 * collects its outputs as byte arrays in lists, with ReadJsonObject and ReadXml refusing bad input
 * by a PackException, and then writes the lists out through WriteAtomically. Checksums build on
 * each other: the asset CRCs make up the asset set's text, whose own CRC goes into the manifest
 * with those of the other sets. Embedded copies are encrypted, and DecryptsTo tells which of them
 * already hold the right text and can stay.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Xml;
using Tessera.Crypto;

namespace PanHop.Tools.Cdn.Packing;

/// <summary>What one pack produced.</summary>
public sealed class PackResult
{
    public required CdnLayout Layout { get; init; }

    /// <summary>The manifest's CRC of each set, by set name, in manifest order.</summary>
    public required IReadOnlyList<KeyValuePair<string, int>> SetCrcs { get; init; }

    /// <summary>The CRC of each asset, by asset name, of the asset sets.</summary>
    public required IReadOnlyDictionary<string, int> AssetCrcs { get; init; }

    public required string ManifestText { get; init; }

    /// <summary>Files of the CDN tree, relative to its root ('/' separated).</summary>
    public required IReadOnlyList<string> WebFiles { get; init; }

    /// <summary>Full paths of the embedded copies (and the base asset manifest) the game ships.</summary>
    public required IReadOnlyList<string> EmbeddedFiles { get; init; }

    /// <summary>How many embedded files were rewritten; the others already held the same text.</summary>
    public required int EmbeddedWritten { get; init; }

    /// <summary>
    /// Sum of the lengths of the files under the CDN root, manifest included; the embedded copies
    /// are not counted.
    /// </summary>
    public long WebBytes { get; init; }

    /// <summary>The promotion material, when the layout has some.</summary>
    public CrossPromoResult? CrossPromo { get; init; }

    /// <summary>
    /// Compares names exactly and throws InvalidOperationException for a set that is not in the
    /// list.
    /// </summary>
    public int CrcOf(string setName) => SetCrcs.First(pair => pair.Key == setName).Value;
}

/// <summary>
/// Builds every set and the CRC manifest from the designer files, and the encrypted embedded copies the game
/// ships. Everything is read and checked before anything is written, and each file is replaced in one step
/// (the manifest last, so a server running meanwhile never names a set file that is not there yet).
/// </summary>
public static class Packer
{
    /// <summary>
    /// Throws on malformed bytes, where Encoding.UTF8 would quietly put replacement characters in
    /// their place.
    /// </summary>
    private static readonly UTF8Encoding s_StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static PackResult Pack(string dataFolder, string outFolder, TextWriter log)
    {
        // Made absolute once, so the messages and the later path checks do not depend on how the
        // caller wrote the folders.
        dataFolder = Path.GetFullPath(dataFolder);
        outFolder = Path.GetFullPath(outFolder);
        if (IsInside(outFolder, dataFolder))
        {
            throw new PackException("the CDN folder " + outFolder + " is inside the game's data folder, which ships with the game");
        }
        var layout = CdnLayout.Load(dataFolder);
        // Fetched before the sets are read, so a missing configuration stops the pack while
        // nothing has been written.
        var key = GameKey.FromDataFolder(dataFolder, log);

        // The order of this list is the order of writing, which is why the manifest is added to it
        // last.
        var web = new List<(string Path, byte[] Bytes)>();
        var embedded = new List<(string Name, byte[] Plain)>();
        var setCrcs = new List<KeyValuePair<string, int>>();
        var assetCrcs = new Dictionary<string, int>(StringComparer.Ordinal);
        CdnSet? assetSet = null;
        foreach (var set in layout.Sets)
        {
            byte[] bytes;
            if (set.IsAssetSet)
            {
                // A second asset set would embed another file under the same
                // BaseAssetManifestName, and the later one would replace the earlier.
                if (assetSet is not null)
                {
                    throw new PackException(CdnLayout.FileName + ": sets \"" + assetSet.Name + "\" and \"" + set.Name + "\" are both asset sets; the game ships one base asset manifest");
                }
                assetSet = set;
                // Kept as a list beside the dictionary, because the generated JSON follows the
                // order in which the layout gives the assets.
                var crcs = new List<KeyValuePair<string, int>>();
                foreach (var (assetName, source) in set.Assets)
                {
                    var assetBytes = ReadJsonObject(dataFolder, source);
                    int crc = RemoteCrc.Of(assetBytes);
                    crcs.Add(new(assetName, crc));
                    assetCrcs[assetName] = crc;
                    web.Add((layout.AssetPath(set, assetName), assetBytes));
                }
                // An asset set has no source file: its content is this generated list of CRCs, so
                // a changed asset also shows in the set's own CRC below.
                bytes = CrcObject(crcs, wrapInCrcs: true, miscJson: null);
                // The build contains these assets' values already, so the game downloads only what differs.
                embedded.Add((CdnLayout.BaseAssetManifestName, CrcObject(crcs, wrapInCrcs: false, miscJson: null)));
            }
            else
            {
                // A set of any type other than "XML" is read as a JSON object.
                bytes = set.Type == "XML" ? ReadXml(dataFolder, set.Source!) : ReadJsonObject(dataFolder, set.Source!);
            }
            // Taken from the very bytes that are served and embedded, so checksum and content stay
            // in step.
            setCrcs.Add(new(set.Name, RemoteCrc.Of(bytes)));
            web.Add((layout.SetPath(set), bytes));
            embedded.Add((CdnLayout.EmbeddedPrefix + set.SaveAs, bytes));
        }
        // Built before the promotion files are collected, from the CRCs of the layout's sets
        // alone.
        var manifest = CrcObject(setCrcs, wrapInCrcs: true, layout.MiscJson);
        var embeddedFolder = Path.Combine(dataFolder, layout.EmbeddedFolder);
        var crossPromoFiles = new List<(string Name, byte[] Bytes, bool Encrypt)>();
        // The builder receives the web list and the still empty crossPromoFiles, plus a reader
        // that applies the JSON checks of this class. It has to run before the manifest joins the
        // web list, so that the manifest stays last.
        CrossPromoResult? crossPromo = layout.CrossPromo is { } promo
            ? CrossPromoPacker.Build(dataFolder, embeddedFolder, promo, web, crossPromoFiles, relative => ReadJsonObject(dataFolder, relative))
            : null;
        web.Add((layout.ManifestPath, manifest));

        long webBytes = 0;
        // CDN files are rewritten on each pack, changed or not; only the files in the embedded
        // folder are compared first.
        foreach (var (relative, bytes) in web)
        {
            WriteAtomically(Path.Combine(outFolder, relative), bytes);
            webBytes += bytes.Length;
        }

        var embeddedPaths = new List<string>();
        int written = 0;
        foreach (var (name, bytes, encrypt) in crossPromoFiles)
        {
            // Files to encrypt join the embedded list and are written by the loop after this one,
            // so this loop has to run first.
            if (encrypt)
            {
                embedded.Add((name, bytes));
                continue;
            }
            var path = Path.Combine(embeddedFolder, name);
            embeddedPaths.Add(path);
            // Unencrypted files can be compared byte for byte. A skipped file is still listed in
            // the result, but not counted as written.
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                continue;
            }
            WriteAtomically(path, bytes);
            written++;
        }
        foreach (var (name, plain) in embedded)
        {
            var path = Path.Combine(embeddedFolder, name);
            embeddedPaths.Add(path);
            // A fresh vector changes every byte, so an unchanged copy is left alone instead of churning the tree.
            if (DecryptsTo(path, key, plain))
            {
                continue;
            }
            WriteAtomically(path, StreamEncryption.EncryptToArray(key, plain));
            written++;
        }
        return new PackResult
        {
            Layout = layout,
            SetCrcs = setCrcs,
            AssetCrcs = assetCrcs,
            ManifestText = Encoding.UTF8.GetString(manifest),
            WebFiles = web.Select(file => file.Path).ToList(),
            EmbeddedFiles = embeddedPaths,
            EmbeddedWritten = written,
            WebBytes = webBytes,
            CrossPromo = crossPromo,
        };
    }

    /// <summary>
    /// True for the folder itself and for what lies under it, judged by the path text. The
    /// separator is appended before the prefix test, so for the folder /a/data the path /a/data/x
    /// is inside and /a/data2 is not.
    /// </summary>
    public static bool IsInside(string path, string folder)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        // Follows the usual case rule of each platform's file system: on Windows and macOS, Data/x
        // counts as inside data.
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return full.Equals(root, comparison) || full.StartsWith(root + Path.DirectorySeparatorChar, comparison);
    }

    /// <summary>Writes beside the target and renames over it, so a reader sees the old file or the new one.</summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        // Placed in the target's own folder, so the rename stays on one volume. The six random
        // bytes become twelve hex digits, which keep parallel writers apart.
        var temp = path + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6)) + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Pushed to the disk before the rename, so the final name does not come to stand
                // for content that is still in a cache.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removing the leftover is best effort: if that fails too, the first error is still
            // the one reported.
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
            throw new PackException("could not write " + path + " (" + e.Message + "); the files written before it are in place, the others as they were", e);
        }
    }

    private static byte[] ReadText(string dataFolder, string relative)
    {
        var path = Path.GetFullPath(Path.Combine(dataFolder, relative));
        // Path.Combine lets a rooted path replace the folder, and GetFullPath resolves "..", so
        // the finished path is checked and not the text from the layout.
        if (!IsInside(path, dataFolder))
        {
            throw new PackException(relative + " is outside the data folder");
        }
        if (!File.Exists(path))
        {
            throw new PackException("missing designer file " + relative);
        }
        var bytes = File.ReadAllBytes(path);
        // The game checksums the text's UTF-8 without a byte-order mark, so the served bytes have none.
        if (bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble))
        {
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        }
        try
        {
            // Decoded only to validate; the string is dropped and the bytes go on as they are.
            s_StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new PackException(relative + " is not UTF-8 text");
        }
        return bytes;
    }

    /// <summary>
    /// Checks the syntax and the root, but returns the bytes as read and not a reserialised form,
    /// so spacing and line breaks count in the CRC. The parser's default options also refuse
    /// comments and trailing commas.
    /// </summary>
    private static byte[] ReadJsonObject(string dataFolder, string relative)
    {
        var bytes = ReadText(dataFolder, relative);
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new PackException(relative + " must hold a JSON object");
            }
        }
        catch (JsonException e)
        {
            throw new PackException(relative + " is not valid JSON: " + e.Message);
        }
        return bytes;
    }

    /// <summary>
    /// Checks that the text is well-formed and returns the bytes unchanged, as ReadJsonObject does.
    /// </summary>
    private static byte[] ReadXml(string dataFolder, string relative)
    {
        var bytes = ReadText(dataFolder, relative);
        // A document type declaration makes the reader throw, and without a resolver it fetches
        // nothing external.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(bytes), settings);
            bool hasRoot = false;
            // XmlReader reports an error only when it reaches it, so the whole document is read to
            // the end.
            while (reader.Read())
            {
                hasRoot |= reader.NodeType == XmlNodeType.Element;
            }
            if (!hasRoot)
            {
                throw new PackException(relative + " has no root element");
            }
        }
        catch (XmlException e)
        {
            throw new PackException(relative + " is not valid XML: " + e.Message);
        }
        return bytes;
    }

    /// <summary>{"crcs": {name: crc, ...}} (or the inner object alone), with the CRCs as JSON integers.</summary>
    private static byte[] CrcObject(IReadOnlyList<KeyValuePair<string, int>> crcs, bool wrapInCrcs, string? miscJson)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, so this block has to end before the line break is added
        // and the buffer is copied.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            if (wrapInCrcs)
            {
                writer.WriteStartObject("crcs");
            }
            // Entries keep the given order; another order would change the text and, for an asset
            // set, its CRC.
            foreach (var (name, crc) in crcs)
            {
                writer.WriteNumber(name, crc);
            }
            if (wrapInCrcs)
            {
                writer.WriteEndObject();
            }
            // Goes beside "crcs", not into it: a set "a" with CRC 5 and a misc of {} gives
            // {"crcs": {"a": 5}, "misc": {}}, apart from the indentation.
            if (miscJson is not null)
            {
                writer.WritePropertyName("misc");
                writer.WriteRawValue(miscJson);
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// A missing file, one made with another key and a damaged one all give false, which makes Pack
    /// write the copy anew.
    /// </summary>
    private static bool DecryptsTo(string path, byte[] key, byte[] plain)
    {
        if (!File.Exists(path))
        {
            return false;
        }
        try
        {
            return StreamEncryption.DecryptToArray(key, File.ReadAllBytes(path)).AsSpan().SequenceEqual(plain);
        }
        catch (Exception e) when (e is CryptographicException or EndOfStreamException or IOException)
        {
            return false;
        }
    }
}
