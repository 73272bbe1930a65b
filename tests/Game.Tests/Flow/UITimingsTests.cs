/*
 * Checks how UI timings are read: Parse is given good and broken JSON and must still return usable
 * values, with an error logged when it falls back, while Load must read the packaged file without
 * a single log line.
 */
namespace PanHop.Game.Tests.Flow;

public sealed class UITimingsTests
{
    /// <summary>
    /// Values fall back one by one. A transition of 2 with no styles keeps the 2 and takes 0.25 for
    /// the dialog, but in a damaged file nothing is kept, so the same 2 becomes the default 1.
    /// </summary>
    public static TheoryData<string, string, float, float, bool> Files => new()
    {
        // json, why, transition seconds, dialog in, logs an error
        { """{"transitionSeconds":0.5,"dialog":{"in":0.4,"out":0.1},"screen":{"in":0,"out":0},"cover":{"in":1,"out":1},"overlay":{"in":0.1,"out":0.1}}""", "all good", 0.5f, 0.4f, false },
        { """{"transitionSeconds":-1,"dialog":{"in":0.4,"out":0.1},"screen":{"in":0,"out":0},"cover":{"in":1,"out":1},"overlay":{"in":0.1,"out":0.1}}""", "negative length", 1f, 0.4f, true },
        { """{"transitionSeconds":"slow","dialog":{"in":99,"out":0.1},"screen":{"in":0,"out":0},"cover":{"in":1,"out":1},"overlay":{"in":0.1,"out":0.1}}""", "text and too long", 1f, 0.25f, true },
        { """{"transitionSeconds":2}""", "styles missing", 2f, 0.25f, true },
        { """{"transitionSeconds":2,""", "damaged", 1f, 0.25f, true },
        { "[1,2]", "not an object", 1f, 0.25f, true },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Bad_values_are_logged_and_replaced_by_their_defaults(string json, string why, float transition, float dialogIn, bool error)
    {
        using var log = Log.Capture();
        var t = cUITimings.Parse(json);
        Assert.True(transition == t.TransitionSeconds, why);
        Assert.True(dialogIn == t.Dialog.InSeconds, why);
        Assert.True(error == (log.Count(LogLevel.Error) > 0), why);
    }

    [Fact]
    public void The_shipped_file_loads_cleanly()
    {
        // The host comes up before the capture begins, so its own start-up lines are not counted
        // against the file.
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var t = cUITimings.Load();
        Assert.Empty(log.Lines);
        Assert.True(t.TransitionSeconds > 0f);
        Assert.True(t.Dialog.HasInAnimation && t.Cover.HasOutAnimation);
    }
}
