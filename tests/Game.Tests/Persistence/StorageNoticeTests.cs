/*
 * Checks that a storage alert puts a translated notice on screen and takes it down again.
 * StartGame composes the save system, a Canvas and the notice on a headless host and runs one
 * frame, so the save files exist when it returns. One test raises alerts directly; the other
 * damages the player's file between two starts over the same folder, so that the load itself
 * raises the alert.
 */
using System.Security.Cryptography;
using Kivwork.SaveData;
using PanHop.Engine.UI;
using Tessera.Base.Runtime;
using Tessera.Crypto;

namespace PanHop.Game.Tests.Persistence;

/// <summary>The player's notice of a storage alert, on the scene's UI root, headless.</summary>
public sealed class StorageNoticeTests : IDisposable
{
    private readonly TempDirectory m_Dir = new();

    public void Dispose() => m_Dir.Dispose();

    private static readonly Type[] s_Rows = [.. cMainComposition.SaveRows, typeof(Canvas), typeof(cStorageNotice)];

    private HeadlessHost StartGame(out cStorageNotice notice)
    {
        var host = new HeadlessHost(new HostOptions { DataDirectory = m_Dir.Path, FixedFrameTime = 1f / 60f });
        notice = cMainComposition.Compose().Only(s_Rows).Build().Get<cStorageNotice>()!;
        host.Step();
        return host;
    }

    public static TheoryData<string, string, string> Alerts => new()
    {
        { "en", StorageAlerts.SavingSuspended, cStorageNotice.c_SavingSuspendedTerm },
        { "de", StorageAlerts.SavingSuspended, cStorageNotice.c_SavingSuspendedTerm },
        { "fr", StorageAlerts.DiskFull, cStorageNotice.c_DiskFullTerm },
        { "es", StorageAlerts.DiskFull, cStorageNotice.c_DiskFullTerm },
    };

    [Theory]
    [MemberData(nameof(Alerts))]
    public void An_alert_shows_its_translated_notice_for_a_few_seconds_of_real_time(string language, string kind, string term)
    {
        using var host = StartGame(out var notice);
        Localization.CurrentLanguageCode = language;
        // With game time stopped, a notice timed by scaled time would stay up forever, and the
        // last check would fail.
        Time.TimeScale = 0f;
        Assert.False(notice.IsShowing);

        Assert.True(StorageAlerts.Raise(kind));
        host.Step();

        Assert.True(notice.IsShowing);
        var text = notice.m_Text!.GetComponent<Text>()!.Value;
        Assert.Equal(Localization.GetTermTranslation(term), text);
        // Rules out a lookup that merely hands the term back untranslated.
        Assert.NotEqual(term, text);

        // One second before the end it still shows; two more seconds put the clock one second past
        // it.
        host.StepSeconds(notice.m_ShowSeconds - 1f);
        Assert.True(notice.IsShowing);
        host.StepSeconds(2f);
        Assert.False(notice.IsShowing);
    }

    [Fact]
    public void A_save_that_cannot_be_decrypted_at_start_shows_the_notice()
    {
        using (var host = StartGame(out _))
        {
            var path = m_Dir.File("kwsvg01_player.kwg");
            var plain = StreamEncryption.DecryptToArray(TesseraMain.GetGameKey(), File.ReadAllBytes(path));
            // Re-encrypting the same content under a random key leaves a well-formed file that the
            // game key cannot open.
            File.WriteAllBytes(path, StreamEncryption.EncryptToArray(RandomNumberGenerator.GetBytes(32), plain));
            File.Delete(SaveFileCopies.DigestPath(path));
        }

        using var restarted = StartGame(out var notice);
        Localization.CurrentLanguageCode = "en";
        restarted.Step();
        Assert.True(notice.IsShowing);
        Assert.Equal(cStorageNotice.c_SavingSuspendedTerm, notice.ShownTerm);
        Assert.True(Main.SaveDataComponentPlayer!.SavingSuspended);
    }
}
