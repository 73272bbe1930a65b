/*
 * Checks that the history of player actions is filled by state changes and run hooks, written to
 * disk once an error is logged, and held to c_MaxEntries by dropping the oldest, on a composed
 * game that has already recorded entries of its own by the time a test begins.
 */
using PanHop.Game.Tests.Widgets;

namespace PanHop.Game.Tests.Effects;

public sealed class UserHistoryTests : IDisposable
{
    private readonly ComposedGame m_G = new();

    public void Dispose() => m_G.Dispose();

    [Fact]
    public void The_history_keeps_what_the_player_did_and_is_written_beside_the_log_when_an_error_is_logged()
    {
        var history = Main.UserHistoryManager!;
        Assert.Contains(Enumerable.Range(0, history.Count), i => history.Get(i).What == "state TITLE_SCREEN");
        cRunHooks.Haptic(cHapticsManager.eHapticMoment.LAND_PERFECT);
        var path = AppPaths.Persistent(cUserHistoryManager.c_FileName);

        Log.Error("Test", "something broke");
        // The file is read after a step, so the write may come up to a frame later than the error.
        m_G.Host.Step();
        var text = File.ReadAllText(path);
        Assert.Contains("state TITLE_SCREEN", text, StringComparison.Ordinal);
        Assert.Contains("landed perfect", text, StringComparison.Ordinal);
        Assert.Contains("error: $!$Test$!$something broke", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Only_the_newest_entries_are_kept()
    {
        var history = Main.UserHistoryManager!;
        // Five entries over the limit push out "entry 0" to "entry 4" and whatever the game
        // recorded at its start. Index 0 is the oldest entry kept, so it holds "entry 5", and the
        // last index holds the newest.
        for (int i = 0; i < cUserHistoryManager.c_MaxEntries + 5; i++)
        {
            history.Record("entry " + i);
        }
        Assert.Equal(cUserHistoryManager.c_MaxEntries, history.Count);
        Assert.Equal("entry 5", history.Get(0).What);
        Assert.Equal("entry " + (cUserHistoryManager.c_MaxEntries + 4), history.Get(history.Count - 1).What);
    }
}
