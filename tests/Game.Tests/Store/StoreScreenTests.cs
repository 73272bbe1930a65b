using Kivwork.UI;
using PanHop.Engine.UI;
using static Kivwork.UI.cPage;

namespace PanHop.Game.Tests.Store;

/// <summary>The store page in the composed game, as the player meets it.</summary>
public sealed class StoreScreenTests : IDisposable
{
    private readonly PanHop.Game.Tests.Persistence.TempDirectory m_Folder = new();
    private HeadlessHost m_Host;

    public StoreScreenTests()
    {
        Log.ConsoleLevel = LogLevel.Error;
        m_Host = Start();
    }

    public void Dispose()
    {
        m_Host.Dispose();
        m_Folder.Dispose();
    }

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new HostOptions { Width = 540, Height = 960, FixedFrameTime = 1f / 60f, DataDirectory = m_Folder.Path, Seed = 5 });
        Localization.CurrentLanguageCode = "en";
        cGameScenes.Register(host.World);
        cGameScenes.Start(host.World);
        Assert.True(host.StepUntil(() => Main.GameManager?.m_State == cGameManager.eState.TITLE_SCREEN && !Busy, 900), "the title never came up");
        return host;
    }

    private static bool Busy => (Main.UIManager?.IsTransitioning() ?? true) || (Main.GameManager?.IsTransitioning() ?? true);

    private void Settle() => Assert.True(m_Host.StepUntil(() => !Busy, 600), "pages never came to rest");

    private void Tap(RectTransform rect)
    {
        m_Host.Input.Press(rect.ScreenRect.Center);
        m_Host.Step();
        m_Host.Input.Release();
        m_Host.Step();
    }

    private void TapButton(ePage page, cButton.eButton id) => Tap(Main.UIManager!.TryGetPage(page)!.TryGetButton(id)!.Rect());

    private static cStoreScreen Screen => Main.m_StoreScreen!;

    private static cStoreItemCard Card(string id) => Screen.m_StoreItemCards.Single(c => c.m_BaseThemeData?.m_sID == id);

    [Fact]
    public void The_store_shows_a_card_per_food_with_the_equipped_one_highlighted_and_in_view()
    {
        TapButton(ePage.TITLE_SCREEN, cButton.eButton.STORE_ENTER);
        Settle();
        m_Host.Step(2);
        Assert.True(Main.UIManager!.IsPageActive(ePage.STORE_SCREEN));
        int foods = Main.ThemeManager!.GetThemeCount(cThemeManager.eThemeType.FOOD);
        Assert.Equal(foods, Screen.m_StoreItemCards.Count);
        Assert.True(Screen.m_StoreItemCards[0].GameObject.ActiveSelf, "self");
        Assert.True(Screen.GameObject.ActiveInHierarchy, "screen");
        Assert.Equal(foods, Screen.m_StoreItemCards.Count(c => c.GameObject.ActiveInHierarchy));
        var pancake = Card("pancake");
        Assert.True(pancake.m_ActiveIndicator!.ActiveInHierarchy);
        Assert.Single(Screen.m_StoreItemCards, c => c.m_ActiveIndicator!.ActiveInHierarchy);
    }
}
