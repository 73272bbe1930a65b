/*
 * Plays the quality slider and the switch texts of the settings page in a running game held by
 * WiringFixture. A quality choice has two stages: the slider's value changes at once, by a drag or
 * by code, and the quality manager, the engine level and the stored preference follow when the
 * page is left through Back. StepPoint turns a slider step into a screen point, and Drag moves the
 * knob between two of them. The last tests put a cTextUpdater on an object of their own and check
 * what it writes.
 */
using Kivwork.UI;
using PanHop.Engine.UI;
using PanHop.Game.Tests.Wiring;
using static cGameManager;
using static Kivwork.UI.cPage;
using eButton = Kivwork.UI.cButton.eButton;
using eQuality = cQualityManager.eQuality;
using eText = Kivwork.UI.cTextUpdater.eText;

namespace PanHop.Game.Tests.Settings;

/// <summary>The settings page as the player meets it: the quality slider, and the texts on the switches.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    private readonly WiringFixture m_F = new();

    public SettingsScreenTests() => Localization.CurrentLanguageCode = "en";

    public void Dispose()
    {
        m_F.Dispose();
    }

    private void EnterSettings()
    {
        m_F.Game.StartState(eState.SETTINGS);
        m_F.Settle();
    }

    private void LeaveThroughBack()
    {
        m_F.Click(ePage.SETTINGS_SCREEN, eButton.SETTINGS_SCREEN_LEAVE);
        m_F.Settle();
    }

    private Slider QualitySlider => Main.m_SettingsScreen!.m_Slider!;

    /// <summary>Where the knob's centre sits for a step of the slider, in screen pixels.</summary>
    private Vector2 StepPoint(int step)
    {
        var area = QualitySlider.HandleRect!.ParentRect!.ScreenRect;
        // The three steps 0, 1 and 2 divide the handle's area into halves: with a left edge of 100
        // and a width of 200 they lie at 100, 200 and 300.
        return new Vector2(area.XMin + area.Width * step / 2f, area.Center.Y);
    }

    /// <summary>Takes the knob where it is and drags it to the step through the event system.</summary>
    private void Drag(int step)
    {
        // The press has to land on the knob, so the drag begins at the slider's present value.
        // When the target is the same step, both points are equal and the pointer stays where it
        // is.
        var from = StepPoint((int)QualitySlider.Value);
        var to = StepPoint(step);
        m_F.Host.Input.Press(from);
        m_F.Host.Step();
        // Four moves of a quarter each, with a step after each, spread the drag over several
        // frames.
        for (int i = 1; i <= 4; i++)
        {
            m_F.Host.Input.MoveTo(Vector2.Lerp(from, to, i / 4f));
            m_F.Host.Step();
        }
        m_F.Host.Input.Release();
        m_F.Host.Step();
    }

    private string StateText(eButton button) =>
        m_F.Button(ePage.SETTINGS_SCREEN, button).GetComponentInChildren<cTextUpdater>()!.m_Text!.Value;

    public static TheoryData<eQuality, bool> Steps => new()
    {
        // The step chosen, by dragging the knob or by setting the slider; the fixture starts at MEDIUM.
        { eQuality.LOW, true },
        { eQuality.MEDIUM, true },
        { eQuality.HIGH, true },
        { eQuality.LOW, false },
        { eQuality.HIGH, false },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_step_chosen_on_the_slider_is_applied_and_stored_when_the_page_is_left(eQuality step, bool drag)
    {
        EnterSettings();
        if (drag)
        {
            Drag((int)step);
        }
        else
        {
            QualitySlider.Value = (float)step;
        }
        Assert.Equal((float)step, QualitySlider.Value);
        // Nothing changes while the page is open.
        Assert.Equal(eQuality.MEDIUM, m_F.Quality.GetQualityLevel());

        LeaveThroughBack();
        Assert.Equal(step, m_F.Quality.GetQualityLevel());
        // The engine's level is the step shifted by a fixed offset, while the preference stores
        // the bare step. The default of -1 is no step, so a preference that was not written fails
        // the check.
        Assert.Equal((int)step + cQualityManager.c_EngineLevelOffset, QualitySettings.CurrentLevel);
        Assert.Equal((int)step, Preferences.GetInt(cGlobalData.PREF_KEY_QUALITY_LEVEL, -1));
    }

    [Fact]
    public void A_drag_lands_on_the_nearest_step_and_the_knob_sits_on_it()
    {
        EnterSettings();
        var low = StepPoint(0);
        var high = StepPoint(2);
        m_F.Host.Input.Press(StepPoint(1));
        m_F.Host.Step();
        // A little past the middle of the upper half: the nearest step is HIGH.
        m_F.Host.Input.MoveTo(Vector2.Lerp(low, high, 0.8f));
        m_F.Host.Step();
        m_F.Host.Input.Release();
        m_F.Host.Step();
        Assert.Equal(2f, QualitySlider.Value);
        Assert.Equal(1f, QualitySlider.HandleRect!.AnchorMin.X);
        Assert.Equal(high.X, QualitySlider.HandleRect.ScreenRect.Center.X, 0.5f);
    }

    public static TheoryData<eQuality> Qualities => new() { eQuality.LOW, eQuality.MEDIUM, eQuality.HIGH };

    [Theory]
    [MemberData(nameof(Qualities))]
    public void Each_showing_of_the_page_starts_the_slider_at_the_current_quality(eQuality current)
    {
        // A first visit chooses another step and leaves some other way; the quality then changes elsewhere.
        EnterSettings();
        // This is a step other than the current one: 2 for LOW and MEDIUM, 0 for HIGH. A page that
        // kept its old slider value would thus show the wrong step on the second visit.
        QualitySlider.Value = current == eQuality.HIGH ? 0f : 2f;
        m_F.Game.StartState(eState.TITLE_SCREEN);
        m_F.Settle();
        m_F.Quality.SetQualityLevel(current);

        EnterSettings();
        Assert.Equal((float)current, QualitySlider.Value);
        Assert.Equal((float)current / 2f, QualitySlider.HandleRect!.AnchorMin.X);
        LeaveThroughBack();
        Assert.Equal(current, m_F.Quality.GetQualityLevel());
    }

    public static TheoryData<eButton, string> Switches => new()
    {
        { eButton.TOGGLE_MUSIC, "en" },
        { eButton.TOGGLE_SFX, "en" },
        { eButton.TOGGLE_MUSIC, "fr" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_switch_text_follows_the_setting_after_each_press(eButton button, string language)
    {
        // The language comes before the two lookups, because the expected texts are taken in it.
        // The check that they differ keeps the test from passing on a text that does not change.
        Localization.CurrentLanguageCode = language;
        string on = Localization.GetTermTranslation(cTextUpdater.c_OnTerm);
        string off = Localization.GetTermTranslation(cTextUpdater.c_OffTerm);
        Assert.NotEqual(on, off);
        EnterSettings();
        Assert.Equal(on, StateText(button));
        foreach (var expected in new[] { off, on, off })
        {
            m_F.Click(ePage.SETTINGS_SCREEN, button);
            Assert.Equal(expected, StateText(button));
        }
        // The other switch is left alone.
        var other = button == eButton.TOGGLE_MUSIC ? eButton.TOGGLE_SFX : eButton.TOGGLE_MUSIC;
        Assert.Equal(on, StateText(other));
    }

    [Fact]
    public void The_switch_texts_show_the_stored_settings_when_the_page_opens()
    {
        var player = Main.SaveDataPlayer!;
        // The stored flag is a negative one: true means the sound effects are off. It is set
        // before the page opens, so the text has to come from the record and not from a press.
        player.SetPlayerSetting(cSaveDataComponent_Player.ePlayerSettings.PLAYER_HAS_DISBLED_SFX, true);
        EnterSettings();
        Assert.Equal("On", StateText(eButton.TOGGLE_MUSIC));
        Assert.Equal("Off", StateText(eButton.TOGGLE_SFX));
    }

    public static TheoryData<eText, bool, int?, string> Kinds => new()
    {
        // Kind, player record present, the advert plug-in's reward, the text afterwards ("before" = unchanged).
        { eText.NOT_SET, true, null, "before" },
        { eText.SETTINGS_MUSIC, false, null, "before" },
        { eText.SETTINGS_MUSIC, true, null, "On" },
        { eText.SETTINGS_REPLAYKIT, true, null, "N/A" },
        { eText.STORE_AD_CURRENCY, true, 25, "+25" },
        { eText.STORE_AD_CURRENCY, true, null, "before" },
        { eText.FIREBASE_ID, true, null, "before" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_text_updater_fills_its_text_by_kind_and_leaves_it_when_it_has_nothing_to_show(eText kind, bool player, int? reward, string expected)
    {
        // Without a reward the test creates no advert manager, so STORE_AD_CURRENCY then has
        // nothing to read and the text stays; with 25 it becomes +25.
        if (reward is int paid)
        {
            Adverts().m_RewardValues[cTextUpdater.c_StoreFreeGemsLocation] = paid;
        }
        if (!player)
        {
            Main.SaveDataComponentPlayer = null;
        }
        using var log = Log.Capture();
        var go = UiObject.Create("Widget", UiObject.Create("Holder").Transform);
        var text = go.AddComponent<Text>(t => t.Value = "before");
        var updater = go.AddComponent<cTextUpdater>(u => u.m_TextType = kind);
        m_F.Host.Step(2);
        Assert.Equal(expected, text.Value);
        // Two booleans are compared: the error, which ends in the object's name, must appear for
        // NOT_SET and be absent for the other kinds.
        Assert.Equal(kind == eText.NOT_SET, log.Contains("Text type not set!Widget", LogLevel.Error));
        updater.SetText("set");
        Assert.Equal("set", text.Value);
    }

    private static AdFrameworkManager Adverts() => new GameObject("AdFramework").AddComponent<AdFrameworkManager>();

    [Fact]
    public void The_reward_text_follows_the_amount_and_numbers_carry_their_separator()
    {
        var adverts = Adverts();
        adverts.m_RewardValues[cTextUpdater.c_StoreFreeGemsLocation] = 5;
        var go = UiObject.Create("Reward", UiObject.Create("Holder").Transform);
        var text = go.AddComponent<Text>();
        var updater = go.AddComponent<cTextUpdater>(u => u.m_TextType = eText.STORE_AD_CURRENCY);
        m_F.Host.Step();
        Assert.Equal("+5", text.Value);
        adverts.m_RewardValues[cTextUpdater.c_StoreFreeGemsLocation] = 1500;
        // The updater picks up a changed amount by itself on the next step, and the reward carries
        // no separator.
        m_F.Host.Step();
        Assert.Equal("+1500", text.Value);

        // Updating is switched off because a step would otherwise write the reward over the
        // number; the step at the end shows that the number stays.
        updater.m_bUpdateEnabled = false;
        // One separator goes in before the last three digits, and a minus sign stays in front:
        // -1234 gives -1,234.
        updater.SetFormattedNumber(1234567);
        Assert.Equal("1234,567", text.Value);
        updater.SetFormattedNumber(-1234);
        Assert.Equal("-1,234", text.Value);
        m_F.Host.Step();
        Assert.Equal("-1,234", text.Value);
    }
}
