using Tessera.Base.Runtime;

namespace PanHop.Game.Tests.Privacy;

public sealed class DeepLinkTests
{
    private static HeadlessHost Start(params string[] args)
    {
        var options = HostOptions.Parse(["--headless", .. args]);
        var host = new HeadlessHost(options);
        cMainComposition.Compose().Only(typeof(KivApp), typeof(cDeepLinkManager), typeof(PlatformOverlay)).Build();
        host.Step(2);
        return host;
    }

    [Theory]
    [InlineData("panhop://level/5", "level/5")]
    [InlineData("https://kivwork.com/panhop://store", "store")]
    [InlineData("plain-tag", "plain-tag")]
    public void A_link_from_the_command_line_becomes_the_launch_tag_and_is_shown_never_followed(string url, string tag)
    {
        using var host = Start("--deeplink", url);

        var links = Main.DeepLinkManager!;
        Assert.Equal(tag, links.GetDeepLinkTag(bClearTag: true));
        Assert.Equal("", links.GetDeepLinkTag(bClearTag: false));
        Assert.True(host.StepUntilAnswered(() => PlatformOverlay.Current!.Top is not null));
        Assert.Equal(tag, PlatformOverlay.Current!.Top!.Message);
        Assert.Empty(PlatformUtils.OpenRequests);
    }

    [Fact]
    public void Links_from_a_file_reach_the_listeners_in_order_with_control_characters_removed()
    {
        string file = Path.Combine(Path.GetTempPath(), "panhop-links-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, "panhop://a\n\npanhop://b\u0007c\npanhop://" + new string('x', 500) + "\n");
        try
        {
            var received = new List<string>();
            using var host = new HeadlessHost(HostOptions.Parse(["--headless", "--set", cDeepLinkManager.FileSetting + "=" + file]));
            cDeepLinkManager.OnDeepLinkReceived += received.Add;
            cMainComposition.Compose().Only(typeof(cDeepLinkManager)).Build();
            host.Step(2);

            Assert.Equal(["a", "bc", new string('x', 200)], received);
            Assert.Equal("", Main.DeepLinkManager!.GetDeepLinkTag(false));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_command_line_knows_the_deeplink_option() =>
        Assert.Contains(HostOptions.Known, o => o.Name == "--deeplink");
}
