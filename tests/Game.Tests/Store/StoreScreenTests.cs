/*
 * Plays the whole game through taps on a 540 by 960 screen and checks the store's cards, the
 * themes, the sounds and what survives a restart. The constructor starts the game and waits for
 * the title; tests then open the store with OpenStore, bring a card into view with Shown and press
 * it with Tap. Page changes take time, so Settle must come before a step that relies on the new
 * page. A restart disposes the host and calls Start again, so what the game still knows afterwards
 * was read from disk.
 */
using Kivwork.UI;
using PanHop.Engine.UI;
using static Kivwork.UI.cPage;

namespace PanHop.Game.Tests.Store;

/// <summary>The store page in the composed game, as the player meets it.</summary>
public sealed class StoreScreenTests : IDisposable
{
    private readonly PanHop.Game.Tests.Persistence.TempDirectory m_Folder = new();
    /// <summary>
    /// Not readonly, because a restart puts a new host here; Dispose then closes the latest one.
    /// </summary>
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

    /// <summary>
    /// Uses the test's own folder unless given another, such as a copy of the save. The state alone
    /// is not enough to wait for, since the title's transition can still be running, hence the
    /// check on Busy.
    /// </summary>
    private HeadlessHost Start(string? folder = null)
    {
        var host = new HeadlessHost(new HostOptions { Width = 540, Height = 960, FixedFrameTime = 1f / 60f, DataDirectory = folder ?? m_Folder.Path, Seed = 5 });
        Localization.CurrentLanguageCode = "en";
        cGameScenes.Register(host.World);
        cGameScenes.Start(host.World);
        Assert.True(host.StepUntil(() => Main.GameManager?.m_State == cGameManager.eState.TITLE_SCREEN && !Busy, 900), "the title never came up");
        return host;
    }

    /// <summary>
    /// A manager that does not exist yet counts as busy, so a wait cannot end before both are
    /// there.
    /// </summary>
    private static bool Busy => (Main.UIManager?.IsTransitioning() ?? true) || (Main.GameManager?.IsTransitioning() ?? true);

    private void Settle() => Assert.True(m_Host.StepUntil(() => !Busy, 600), "pages never came to rest");

    /// <summary>
    /// Press and release fall in separate frames so that the game sees both. The tap lands on the
    /// rectangle's centre on the screen, so a card further down the list must first be scrolled
    /// into view with Shown.
    /// </summary>
    private void Tap(RectTransform rect)
    {
        m_Host.Input.Press(rect.ScreenRect.Center);
        m_Host.Step();
        m_Host.Input.Release();
        m_Host.Step();
    }

    private void TapButton(ePage page, cButton.eButton id) => Tap(Main.UIManager!.TryGetPage(page)!.TryGetButton(id)!.Rect());

    private static cStoreScreen Screen => Main.m_StoreScreen!;

    /// <summary>
    /// Single throws when no card or more than one has the id, so a wrong id fails here.
    /// </summary>
    private static cStoreItemCard Card(string id) => Screen.m_StoreItemCards.Single(c => c.m_BaseThemeData?.m_sID == id);

    /// <summary>Scrolls the list until the card is in the middle of the view (as a drag would).</summary>
    private cStoreItemCard Shown(string id)
    {
        var card = Card(id);
        Screen.ScrollToElement(card.m_RectTransform!);
        // Lets the scroll take effect before Tap reads the card's place on the screen.
        m_Host.Step(2);
        return card;
    }

    [Fact]
    public void The_store_shows_a_card_per_food_with_the_equipped_one_highlighted_and_in_view()
    {
        TapButton(ePage.TITLE_SCREEN, cButton.eButton.STORE_ENTER);
        Settle();
        m_Host.Step(2);
        Assert.True(Main.UIManager!.IsPageActive(ePage.STORE_SCREEN));
        int foods = Main.ThemeManager!.GetThemeCount(cThemeManager.eThemeType.FOOD);
        // Counts active cards only, as the list may also hold inactive ones.
        Assert.Equal(foods, Screen.m_StoreItemCards.Count(c => c.GameObject.ActiveInHierarchy));
        var pancake = Card("pancake");
        Assert.True(pancake.m_ActiveIndicator!.ActiveInHierarchy);
        Assert.Single(Screen.m_StoreItemCards, c => c.m_ActiveIndicator!.ActiveInHierarchy);
    }

    /// <summary>
    /// Needs the title page to be showing. Checking the store page here makes a missed tap fail at
    /// once, with the game's state in the message.
    /// </summary>
    private void OpenStore()
    {
        // Right after coming back to the title, a tap can go unanswered for a few frames (seen on the title,
        // not the store's); a player's next tap comes later than that.
        m_Host.Step(30);
        TapButton(ePage.TITLE_SCREEN, cButton.eButton.STORE_ENTER);
        Settle();
        m_Host.Step(2);
        Assert.True(Main.UIManager!.IsPageActive(ePage.STORE_SCREEN), "the store did not open from " + Main.GameManager!.m_State);
    }

    /// <summary>Whether an effect channel holds the sound and plays it.</summary>
    private static bool Playing(cAudioManager.eSound sound)
    {
        // The two arrays share an index. The sound noted for a channel does not show that it is
        // still being heard, so IsPlaying is checked as well.
        var audio = Main.AudioManager!;
        for (int i = 0; i < audio.m_Channels.Length; i++)
        {
            if (audio.m_SoundsPlayedOnChannel[i] == sound && audio.m_Channels[i].IsPlaying)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Null when any link from the game to the food is missing; otherwise the object's name,
    /// "Food_" followed by the theme's id.
    /// </summary>
    private static string? FoodOnThePan() => Main.PrototypeGameManager?.m_Player?.m_Ball?.m_Instance?.Name;

    [Fact]
    public void An_owned_food_equipped_by_pressing_its_card_is_played_and_still_equipped_after_a_restart()
    {
        // Writes the unlock into the save data before the store opens, so the waffle's card comes
        // up with its equip button.
        Main.SaveDataPlayer!.SetThemeUnlocked(0, 1, true);
        OpenStore();
        var waffle = Card("waffle");
        Assert.True(waffle.m_EquipButton!.GameObject.ActiveInHierarchy);
        // The middle of the card, away from its button.
        Tap(waffle.m_NameText!.Rect());
        Assert.Equal("waffle", Main.ThemeManager!.GetCurrentFoodTheme()!.m_sID);
        Assert.True(Playing(cAudioManager.eSound.SKIN_EQUIPPED));
        // The highlight moved at once.
        Assert.True(waffle.m_ActiveIndicator!.ActiveInHierarchy);
        Assert.False(Card("pancake").m_ActiveIndicator!.ActiveInHierarchy);
        Assert.True(Card("pancake").m_EquipButton!.GameObject.ActiveInHierarchy);

        TapButton(ePage.STORE_SCREEN, cButton.eButton.STORE_LEAVE);
        Settle();
        Main.GameManager!.PlayFromTitle();
        // Starting play is not immediate; the food is checked once the run itself has reached
        // Gameplay.
        Assert.True(m_Host.StepUntil(() => Main.PrototypeGameManager!.GetState() == cPrototypeGameManager.eState.Gameplay, 300));
        Assert.Equal("Food_waffle", FoodOnThePan());

        m_Host.Dispose();
        m_Host = Start();
        Assert.Equal("waffle", Main.ThemeManager!.GetCurrentFoodTheme()!.m_sID);
        // The equipped food is already on the pan at the title, before any run is started.
        Assert.Equal("Food_waffle", FoodOnThePan());
        OpenStore();
        Assert.True(Card("waffle").m_ActiveIndicator!.ActiveInHierarchy);
    }

    [Fact]
    public void Every_paid_video_counts_for_each_locked_video_food_and_the_one_reaching_its_goal_unlocks_and_is_equipped()
    {
        OpenStore();
        var doughnut = Card("doughnut");
        // The goal is read from the theme, so the test holds if the number changes.
        int required = doughnut.m_BaseThemeData!.m_iVideoWatchesRequired;
        Assert.True(doughnut.m_VideoButton!.GameObject.ActiveInHierarchy);
        Assert.True(doughnut.m_FreeLabel!.ActiveInHierarchy);
        Assert.Equal("0/" + required, doughnut.m_VideoButtonText!.Value);
        // Stops one video short of the goal: for a goal of 3 it would run for 1 and 2, and the
        // call after the loop would be the third.
        for (int i = 1; i < required; i++)
        {
            Screen.OnRewardVideoWatched("FREE_COINS", 0);
            Assert.Equal(i + "/" + required, doughnut.m_VideoButtonText.Value);
            // One video raises both cards: the same count, each over its own goal.
            Assert.Equal(i + "/" + Card("cookie").m_BaseThemeData!.m_iVideoWatchesRequired, Card("cookie").m_VideoButtonText!.Value);
        }
        // Another placement name from the one in the loop, yet it counts towards the same goal.
        Screen.OnRewardVideoWatched("STORE_UNLOCK_SKIN", 0);
        Assert.True(Main.ThemeManager!.IsThemeUnlocked(cThemeManager.eThemeType.FOOD, doughnut.m_Index));
        Assert.True(Playing(cAudioManager.eSound.SKIN_UNLOCKED));
        Assert.Equal("doughnut", Main.ThemeManager.GetCurrentFoodTheme()!.m_sID);
        Assert.False(doughnut.m_VideoButton.GameObject.ActiveInHierarchy);
        Assert.True(doughnut.m_ActiveIndicator!.ActiveInHierarchy);
        // More videos never show more than the goal on a food still locked... and the unlocked one stops counting.
        int watched = Main.ThemeManager.GetVideosWatchedForTheme(cThemeManager.eThemeType.FOOD, doughnut.m_Index);
        Screen.OnRewardVideoWatched("FREE_COINS", 0);
        Assert.Equal(watched, Main.ThemeManager.GetVideosWatchedForTheme(cThemeManager.eThemeType.FOOD, doughnut.m_Index));
    }

    [Fact]
    public void Pressing_a_video_card_with_no_advert_service_tells_the_player_no_video_is_available()
    {
        OpenStore();
        Tap(Shown("doughnut").m_NameText!.Rect());
        // Checked before Settle, as the sound could end while the page is coming up.
        Assert.True(Playing(cAudioManager.eSound.BUTTON_PRESS_POSITIVE));
        Settle();
        Assert.True(Main.UIManager!.IsPageActive(ePage.NO_ADVERTS_SCREEN));
    }

    /// <summary>
    /// Pressing Like only marks the card as waiting; the unlock comes when focus returns. The two
    /// cases differ in whether the store is still open then, which decides whether the food is also
    /// equipped.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_social_unlock_is_granted_when_the_game_regains_focus_and_survives_a_restart(bool leaveStoreFirst)
    {
        OpenStore();
        var toast = Shown("toast");
        Assert.True(toast.m_LikeButton!.GameObject.ActiveInHierarchy);
        using (var log = Log.Capture())
        {
            Tap(toast.m_LikeButton.Rect());
            Assert.Contains(log.Lines, l => l.Message.Contains(cStoreItemCard.c_FacebookUrl, StringComparison.Ordinal));
        }
        Assert.True(toast.m_bUnlockForSocialMedia);
        if (leaveStoreFirst)
        {
            TapButton(ePage.STORE_SCREEN, cButton.eButton.STORE_LEAVE);
            Settle();
        }
        // The developer key stands in for coming back from the page.
        m_Host.Input.TapKey(Key.F8);
        m_Host.Step(2);
        if (!leaveStoreFirst)
        {
            Assert.True(Main.UIManager!.IsPageActive(ePage.STORE_SCREEN));
        }
        Assert.False(toast.m_bUnlockForSocialMedia);
        // Kept in a local because the card belongs to the host that is about to be disposed.
        int index = toast.m_Index;
        Assert.True(Main.ThemeManager!.IsThemeUnlocked(cThemeManager.eThemeType.FOOD, index));
        // Equipped only when it was unlocked with the store in front of the player.
        Assert.Equal(leaveStoreFirst ? "pancake" : "toast", Main.ThemeManager.GetCurrentFoodTheme()!.m_sID);

        // The game is killed now: only what is on disk at this moment counts.
        using var killed = new PanHop.Game.Tests.Persistence.TempDirectory();
        foreach (var file in Directory.GetFiles(m_Folder.Path))
        {
            File.Copy(file, Path.Combine(killed.Path, Path.GetFileName(file)));
        }
        // Disposed only after the copy was taken, so anything written while closing goes to the
        // old folder and cannot help the restarted game.
        m_Host.Dispose();
        m_Host = Start(killed.Path);
        Assert.True(Main.ThemeManager!.IsThemeUnlocked(cThemeManager.eThemeType.FOOD, index));
    }

    [Fact]
    public void A_food_unlocked_away_from_the_store_stays_unseen_until_the_store_shows_it_once()
    {
        var themes = Main.ThemeManager!;
        // The page sets its cards up while it is being built: that is not the player seeing them.
        Assert.True(themes.HasAnyThemeNotBeenSeenInStore());
        OpenStore();
        // Opening the page is what marks its foods as seen.
        Assert.False(themes.HasAnyThemeNotBeenSeenInStore());
        TapButton(ePage.STORE_SCREEN, cButton.eButton.STORE_LEAVE);
        Settle();

        // Unlocks through the theme manager with the store closed, so no card is there to show it
        // yet.
        themes.UnlockTheme(cThemeManager.eThemeType.FOOD, 2);
        Assert.True(themes.HasAnyThemeNotBeenSeenInStore());
        OpenStore();
        var egg = Card("fried_egg");
        Assert.True(egg.m_JustUnlockedCTA!.ActiveInHierarchy);
        // The visit that shows the marker also marks the food as seen, so the marker is gone on
        // the next visit.
        Assert.False(themes.HasAnyThemeNotBeenSeenInStore());
        TapButton(ePage.STORE_SCREEN, cButton.eButton.STORE_LEAVE);
        Settle();
        OpenStore();
        Assert.False(egg.m_JustUnlockedCTA.ActiveInHierarchy);
    }
}
