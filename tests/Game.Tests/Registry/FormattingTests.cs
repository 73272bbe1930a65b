using Kivwork.UI;

namespace PanHop.Game.Tests.Registry;

public sealed class FormattingTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(-1234, "-1,234")]
    [InlineData(1234567, "1234,567")]
    [InlineData(1000000, "1000,000")]
    [InlineData(int.MinValue, "-2147483,648")]
    public void Numbers_get_one_separator_before_the_last_three_digits(int value, string expected)
    {
        var b = new cSpeedString(4);
        cGlobalData.FormatNumber(value, b);
        Assert.Equal(expected, b.ToString());
    }

    [Theory]
    [InlineData(0f, false, "00:00")]
    [InlineData(0.2f, false, "00:01")]
    [InlineData(59f, true, "00:00:59")]
    [InlineData(60f, false, "01:00")]
    [InlineData(599.5f, true, "00:10:00")]
    [InlineData(600f, false, "10:00")]
    [InlineData(3599f, false, "59:59")]
    [InlineData(3600f, false, "01:00:00")]
    [InlineData(35999f, true, "09:59:59")]
    [InlineData(36000f, false, "10:00:00")]
    [InlineData(-5f, false, "00:00")]
    [InlineData(float.NaN, false, "00:00")]
    public void Times_round_up_and_pick_their_form_by_length(float seconds, bool includeHours, string expected) =>
        Assert.Equal(expected, cGlobalData.GetFormattedTime(seconds, includeHours));

    [Fact]
    public void The_buffer_grows_replaces_and_caches_its_text()
    {
        var b = new cSpeedString(2);
        b.Set("Level ", 12, "/", 40);
        Assert.Equal("Level 12/40", b.ToString());
        Assert.Same(b.ToString(), b.ToString());

        b.Replace("/", " of ");
        Assert.Equal("Level 12 of 40", b.ToString());
        b.Replace("Level ", null);
        Assert.Equal("12 of 40", b.ToString());
        Assert.Equal(8, b.Length());

        Assert.True(b.IsModified(5));
        Assert.False(b.IsModified(5));
        Assert.True(b.IsModified((object)"x"));
        Assert.False(b.IsModified((object)"x"));

        b.Clear();
        Assert.True(b.IsEmpty());
        Assert.Equal("", b.ToString());
        b.Replace("a", "b");
        Assert.True(b.IsEmpty());
    }

    [Fact]
    public void Growth_takes_the_larger_of_the_need_and_double_capacity()
    {
        var b = new cSpeedString(4);
        b.Append("abc");
        b.ReallocateIFN(10);
        b.Append("0123456789");
        Assert.Equal("abc0123456789", b.ToString());
    }

    [Fact]
    public void Layers_are_set_depth_first_on_every_child()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var grandchild = new GameObject("grandchild");
        grandchild.Transform.SetParent(child.Transform);
        cGlobalData.SetLayerRecursively(root.Transform, cGlobalData.Layer_UI);
        Assert.All(new[] { root, child, grandchild }, g => Assert.Equal(Layers.UI, g.Layer));
    }
}
