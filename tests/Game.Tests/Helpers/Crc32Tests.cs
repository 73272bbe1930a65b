using System.Text;
using Tessera.Base.Helpers;

namespace PanHop.Game.Tests.Helpers;

public sealed class Crc32Tests
{
    [Theory]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("", 0u)]
    [InlineData("a", 0xE8B7BE43u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void Matches_the_standard_check_values(string text, uint expected)
    {
        var crc = new Crc32();
        Assert.Equal(expected, crc.ComputeChecksum(Encoding.ASCII.GetBytes(text)));
        // The table is reused: a second run over the same bytes gives the same result.
        Assert.Equal(expected, crc.ComputeChecksum(Encoding.ASCII.GetBytes(text)));
    }
}
