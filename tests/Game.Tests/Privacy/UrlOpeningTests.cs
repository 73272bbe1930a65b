using static Tessera.Base.Runtime.PlatformUtils;

namespace PanHop.Game.Tests.Privacy;

public sealed class UrlOpeningTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    public static TheoryData<string, OpenOutcome> Urls => new()
    {
        { "https://www.kivwork.com/privacy", OpenOutcome.Recorded },
        { "HTTPS://example.org/a?b=c#d", OpenOutcome.Recorded },
        { "market://details?id=com.kivwork.panhop", OpenOutcome.StorePage },
        { "market://details?id=com.kiv_work.game2", OpenOutcome.StorePage },
        { "market://details?id=panhop", OpenOutcome.Refused },
        { "market://details?id=com..panhop", OpenOutcome.Refused },
        { "market://details?id=com.2kiv.panhop", OpenOutcome.Refused },
        { "market://details?id=com.kivwork.panhop&referrer=x", OpenOutcome.Refused },
        { "market://details?id=", OpenOutcome.Refused },
        { "market://search?q=pub:Kiv", OpenOutcome.Refused },
        { "http://www.kivwork.com/", OpenOutcome.Refused },
        { "file:///etc/passwd", OpenOutcome.Refused },
        { "javascript:alert(1)", OpenOutcome.Refused },
        { "intent://scan/#Intent;scheme=zxing;end", OpenOutcome.Refused },
        { "panhop://level/5", OpenOutcome.Refused },
        { "https://user:pass@example.org/", OpenOutcome.Refused },
        { "https://exa mple.org/", OpenOutcome.Refused },
        { "https://example.org/\nSet-Cookie", OpenOutcome.Refused },
        { "https:///nohost", OpenOutcome.Refused },
        { "not a url at all", OpenOutcome.Refused },
        { "", OpenOutcome.Refused },
    };

    [Theory]
    [MemberData(nameof(Urls))]
    public void Only_https_and_valid_store_addresses_are_opened_and_every_request_is_recorded(string url, OpenOutcome expected)
    {
        using var log = Log.Capture();
        string? storePage = null;
        StorePageRequested += id => storePage = id;

        Assert.Equal(expected, OpenURL(url));

        Assert.Equal(new OpenRequest(url, expected), Assert.Single(OpenRequests));
        Assert.Equal(expected == OpenOutcome.StorePage ? url["market://details?id=".Length..] : null, storePage);
        Assert.Equal(expected == OpenOutcome.Refused, log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.StartsWith("Refused to open", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("", IndeterminateURL)]
    [InlineData("   ", IndeterminateURL)]
    [InlineData("com.kivwork.other", "market://details?id=com.kivwork.other")]
    public void An_empty_application_identifier_gives_the_makers_web_site(string id, string expected) =>
        Assert.Equal(expected, GetAppInStoreURL(id));

    [Fact]
    public void A_share_writes_its_picture_and_text_to_the_outbox_and_its_text_to_the_clipboard()
    {
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3];

        var share = ShowShareSheet("PanHop", "I scored 120!", png, "https://store.kivwork.com/apps/details?id=com.kivwork.panhop");

        Assert.NotNull(share);
        Assert.Equal(png, File.ReadAllBytes(share.Value.PicturePath!));
        Assert.StartsWith(AppPaths.Persistent(OutboxFolder), share.Value.PicturePath, StringComparison.Ordinal);
        Assert.Equal("PanHop\nI scored 120! https://store.kivwork.com/apps/details?id=com.kivwork.panhop\n", File.ReadAllText(share.Value.TextPath));
        Assert.Equal("I scored 120! https://store.kivwork.com/apps/details?id=com.kivwork.panhop", Clipboard.Text);
        Assert.Equal(ClipboardText, Clipboard.Text);
    }

    [Fact]
    public void Safe_area_changes_are_told_only_when_the_effective_insets_can_have_changed()
    {
        var told = new List<SafeAreaInsets>();
        SafeAreaChanged += told.Add;

        UpdateSoftSafeArea(top: 100);
        UpdateSafeArea(80, 0, 0, 0);
        Assert.Equal([new SafeAreaInsets(100, 0, 0, 0)], told);

        // The request covers the old and the new report: nothing to tell.
        UpdateSafeArea(90, 0, 0, 0);
        Assert.Single(told);

        UpdateSafeArea(120, 30, 0, 0);
        Assert.Equal(new SafeAreaInsets(120, 30, 0, 0), told[^1]);
        UpdateSoftSafeArea(bottom: 10);
        Assert.Equal(2, told.Count);
        UpdateSoftSafeArea(bottom: 40);
        Assert.Equal(new SafeAreaInsets(120, 40, 0, 0), told[^1]);
        Assert.Equal(new SafeAreaInsets(120, 40, 0, 0), SafeArea);
    }
}
