/*
 * Pins the small rules that remote data rests on: how a CRC is written, how a cache file is laid
 * out, which roots and asset names may become part of a URL, when plain HTTP is chosen, and how
 * the dictionary helpers treat types. The tests call these directly, with no game or server
 * running. A change to the CRC text or the cache layout would stop a new build from matching data
 * already stored.
 */
using System.Text;
using Tessera.RemoteData;

namespace PanHop.Game.Tests.RemoteData;

public sealed class RemoteDataFormatTests
{
    /// <summary>
    /// The CRC-32 of "123456789" is 3421780262 unsigned. That is above the largest signed 32-bit
    /// value, so 4294967296 is taken off and -873187034 is written.
    /// </summary>
    [Theory]
    [InlineData("123456789", "-873187034")]
    [InlineData("abc", "891568578")]
    [InlineData("", "0")]
    public void A_crc_is_written_as_the_signed_decimal_of_the_utf8_bytes(string text, string expected) =>
        Assert.Equal(expected, cRemoteData.CrcText(text));

    /// <summary>
    /// BinaryWriter puts the UTF-8 byte count before the text, seven bits to a byte. The long
    /// sample passes 127 bytes and so needs a two-byte count, and its first two characters take
    /// five bytes, which shows that bytes are counted and not characters.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"a\":1}")]
    [InlineData("é€ and a long tail to pass one length byte: ................................................................................................................................")]
    public void The_cache_file_is_byte_for_byte_one_binary_writer_string(string text)
    {
        using var expected = new MemoryStream();
        using (var writer = new BinaryWriter(expected, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(text);
        }

        var bytes = RemoteDataFile.EncodeCachedString(text);

        Assert.Equal(expected.ToArray(), bytes);
        Assert.Equal(text, RemoteDataFile.DecodeCachedString(bytes));
    }

    /// <summary>
    /// The encoded text is one count byte and 12 text bytes. Cutting it to five leaves a count of
    /// 12 with four bytes behind it. ThrowsAny also accepts subclasses such as
    /// EndOfStreamException.
    /// </summary>
    [Fact]
    public void A_truncated_cache_file_does_not_decode() =>
        Assert.ThrowsAny<IOException>(() => RemoteDataFile.DecodeCachedString(RemoteDataFile.EncodeCachedString("twelve chars")[..5]));

    /// <summary>
    /// The scheme is refused because the client adds it itself, and ports 0 and 70000 lie outside 1
    /// to 65535. The trailing newline matters because a .NET pattern ending in $ would still match
    /// before it.
    /// </summary>
    [Theory]
    [InlineData("cdn.example.com", true)]
    [InlineData("cdn.example.com/games/live", true)]
    [InlineData("127.0.0.1:8443", true)]
    [InlineData("localhost:5001/base", true)]
    [InlineData("", false)]
    [InlineData("https://cdn.example.com", false)]
    [InlineData("cdn.example.com/", false)]
    [InlineData("cdn.example.com/../etc", false)]
    [InlineData("cdn.example.com:0", false)]
    [InlineData("cdn.example.com:70000", false)]
    [InlineData("user@cdn.example.com", false)]
    [InlineData("cdn.example.com?x=1", false)]
    [InlineData("cdn.example.com/a b", false)]
    [InlineData("-bad.example.com", false)]
    [InlineData("cdn.example.com\n", false)]
    public void Only_host_port_and_path_of_plain_characters_is_a_root(string root, bool valid) =>
        Assert.Equal(valid, RemoteDataAddress.IsValidRoot(root));

    [Theory]
    [InlineData("cGameplayConfiguration.json", true)]
    [InlineData("Pancake.json_B", true)]
    [InlineData("..", false)]
    [InlineData("../secret", false)]
    [InlineData("a/b.json", false)]
    [InlineData("a%2fb", false)]
    [InlineData("", false)]
    public void Asset_names_are_plain_characters_only(string name, bool valid) =>
        Assert.Equal(valid, RemoteDataAddress.IsValidName(name));

    /// <summary>
    /// The host has to be compared whole, without port or path: 127.0.0.1.example.com starts like a
    /// loopback address but is an ordinary domain name.
    /// </summary>
    [Theory]
    [InlineData(true, "127.0.0.1:8080", "http://")]
    [InlineData(true, "localhost/cdn", "http://")]
    [InlineData(true, "cdn.example.com", "https://")]
    [InlineData(true, "127.0.0.1.example.com", "https://")]
    [InlineData(false, "127.0.0.1:8080", "https://")]
    public void Plain_http_is_used_only_for_a_loopback_root_and_only_when_allowed(bool allowed, string root, string scheme)
    {
        using var client = new RemoteDataClient(1f, null, allowed, 1024);
        Assert.Equal(scheme, client.SchemeFor(root));
    }

    [Fact]
    public void Dictionary_helpers_remove_while_walking_and_read_only_values_of_the_asked_type()
    {
        var dict = new Dictionary<string, object> { ["a"] = 1, ["b"] = "two", ["c"] = 3L };

        // The 1 goes because it is an int. 3L is a long, so it goes by its key.
        dict.RemoveAll((key, value) => value is int || key == "c");

        Assert.Equal(["b"], dict.Keys);
        Assert.True(dict.TryGet("b", out string? text));
        Assert.Equal("two", text);
        Assert.False(dict.TryGet("b", out int number));
        Assert.Equal(0, number);
        dict.Set("n", 7L);
        // A boxed long cannot be unboxed as an int, so the 7 has to be converted on the way.
        Assert.Equal(7, dict.Get<int>("n"));
    }
}
