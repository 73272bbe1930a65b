using Tessera.Base.Runtime;
using static KivApp;

namespace PanHop.Game.Tests.Privacy;

public sealed class NativeAlertTests : IDisposable
{
    private readonly HeadlessHost m_Host;

    public NativeAlertTests()
    {
        m_Host = new HeadlessHost(new HostOptions { FixedFrameTime = 1f / 60f });
        cMainComposition.Compose().Only(typeof(TesseraManager), typeof(KivApp), typeof(PlatformOverlay)).Build();
        m_Host.Step();
    }

    public void Dispose() => m_Host.Dispose();

    private static KivApp App => Main.KivApp!;

    private static PlatformOverlay Overlay => PlatformOverlay.Current!;

    private void StepUntilShowing(string title) =>
        Assert.True(m_Host.StepUntilAnswered(() => Overlay.Top?.Title == title), "\"" + title + "\" never showed");

    [Fact]
    public void Two_alerts_arriving_together_show_one_at_a_time_and_each_answer_acts_on_its_own_dialog()
    {
        App.ShowVersionUpdate();
        App.ShowNativeAlert("Saved", "Your picture was saved.", "OK");

        StepUntilShowing("New Version");
        Assert.Equal(1, Overlay.Count);
        Assert.Equal(["OK", "Not Now"], Overlay.Top!.Buttons.Select(b => b.Label));
        Assert.True(Overlay.Press(0));

        StepUntilShowing("Saved");
        Assert.Equal([PlatformOverlay.StorePageKind, AlertKind], Overlay.Entries.Select(e => e.Kind));
        // The update dialog's answer opened the store page even though another dialog was shown last.
        Assert.Contains(PlatformUtils.OpenRequests, r => r == new PlatformUtils.OpenRequest(PlatformUtils.AppInStoreURL, PlatformUtils.OpenOutcome.StorePage));
        Assert.True(App.IsShowingNativeMessage());
        Assert.True(Overlay.Press(0));
        Assert.True(m_Host.StepUntilAnswered(() => App.m_Answers.Count == 2));

        Assert.Equal([(eNativeMessageType.NATIVE_MESSAGE_SUGGEST_UPDATE_VERSION, 1), (eNativeMessageType.NATIVE_MESSAGE_STANDARD, 0)], App.m_Answers);
        Assert.False(App.IsShowingNativeMessage());
        Assert.Equal(PlatformOverlay.StorePageKind, Overlay.Top?.Kind);
        Assert.Single(PlatformUtils.OpenRequests);
    }

    [Fact]
    public void An_update_prompt_asked_again_while_open_shows_once_and_the_forced_one_opens_the_store_whatever_the_answer()
    {
        App.ShowVersionUpdate();
        App.ShowVersionUpdate();
        StepUntilShowing("New Version");
        Assert.Equal(1, App.Native!.Enqueued);
        Assert.True(Overlay.Press(1));
        Assert.True(m_Host.StepUntilAnswered(() => App.m_Answers.Count == 1));
        Assert.Null(Overlay.Top);
        Assert.Equal([(eNativeMessageType.NATIVE_MESSAGE_SUGGEST_UPDATE_VERSION, 0)], App.m_Answers);
        Assert.Empty(PlatformUtils.OpenRequests);

        App.ShowVersionForceUpdate();
        StepUntilShowing("New Version");
        Assert.Equal(["OK"], Overlay.Top!.Buttons.Select(b => b.Label));
        Assert.True(Overlay.Press(0));
        Assert.True(m_Host.StepUntilAnswered(() => Overlay.Top?.Kind == PlatformOverlay.StorePageKind));
        Assert.Equal(PlatformUtils.OpenOutcome.StorePage, Assert.Single(PlatformUtils.OpenRequests).Outcome);
    }

    [Theory]
    [InlineData("7", true)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    public void An_answer_that_is_not_a_number_is_logged_and_changes_nothing(string data, bool understood)
    {
        using var log = Log.Capture();
        App.onNativeAlertCallback(data);
        Assert.Equal(!understood, log.Lines.Any(l => l.Message == "Can't determine the button press"));
        Assert.Equal(understood ? 1 : 0, App.m_Answers.Count);
    }
}
