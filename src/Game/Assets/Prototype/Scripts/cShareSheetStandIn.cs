/// <summary>
/// The desktop's share sheet: there is none, so a share is written to the data folder's outbox. It behaves as a
/// platform sheet does: the work runs on its own thread and the answer comes back through the main thread's queue,
/// and settings make it slow ("share.delay=MS"), fail ("share.fail=1") or answer twice ("share.twice=1").
/// </summary>
public sealed class cShareSheetStandIn
{
    public int m_DelayMs = ParseDelay(HostSettings.Get("share.delay"));
    public bool m_bFail = HostSettings.Get("share.fail") == "1";
    public bool m_bAnswerTwice = HostSettings.Get("share.twice") == "1";

    /// <summary>Opens the sheet for share id; done(id, ok, what) arrives on the main thread later.</summary>
    public void Open(int id, string folder, string stem, string note, Action<int, bool, string> done)
    {
        var queue = (World.Current ?? throw new InvalidOperationException("No world is running.")).MainThread;
        int delay = m_DelayMs;
        bool fail = m_bFail;
        bool twice = m_bAnswerTwice;
        _ = Task.Run(async () =>
        {
            if (delay > 0)
            {
                await Task.Delay(delay).ConfigureAwait(false);
            }
            bool ok = !fail && AtomicFile.TryWriteAllText(Path.Combine(folder, stem + ".txt"), note);
            string what = ok ? stem : fail ? "the share sheet failed (share.fail)" : "its text could not be written to " + folder;
            queue.Post(() => done(id, ok, what));
            if (twice)
            {
                queue.Post(() => done(id, ok, what));
            }
        });
    }

    private static int ParseDelay(string? text) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int ms) ? Math.Min(ms, 60_000) : 0;
}
