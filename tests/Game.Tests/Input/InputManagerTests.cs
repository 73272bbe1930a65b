/*
 * Checks how cInputManager turns pointer frames into down, swipe and up calls on its receiver, and
 * what holds them back: the edge dead zone, buttons under the finger and the input blockers. Tests
 * run on an InputTestWorld, whose pointer methods step the host, and compare the
 * RecordingReceiver's lines with the exact sequence expected. The manager keeps one current
 * receiver, the press in progress and a mask of blockers, and several tests read that state
 * directly. Some blockers clear themselves during a frame step, so the order of pointer action,
 * step and check matters throughout.
 */
using PanHop.Engine.UI;
using static cInputManager;

namespace PanHop.Game.Tests.Input;

public sealed class InputManagerTests : IDisposable
{
    private readonly InputTestWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    private cInputManager Manager => m_World.Manager;

    private List<string> Calls => m_World.Receiver.Calls;

    // 540×960: the dead bands are y < 60, y ≥ 900, x < 8 and x ≥ 532.
    [Theory]
    [InlineData(270, 59, false)]
    [InlineData(270, 60, true)]
    [InlineData(270, 899, true)]
    [InlineData(270, 900, false)]
    [InlineData(7, 480, false)]
    [InlineData(8, 480, true)]
    [InlineData(531, 480, true)]
    [InlineData(532, 480, false)]
    public void A_finger_down_in_the_edge_dead_zone_never_reaches_the_receiver(float x, float y, bool reaches)
    {
        var p = new Vector2(x, y);
        m_World.Tap(p);

        Assert.Equal(!reaches, Manager.IsTouchInDeadZone(p));
        // A down dropped at the edge also takes its up with it: y = 59 leaves the list empty,
        // while y = 60 gives both lines.
        Assert.Equal(reaches ? ["down " + x + "," + y, "up " + x + "," + y + ">" + x + "," + y] : [], Calls);
    }

    /// <summary>
    /// BOTH measures the length of the whole drag, and reaching the minimum exactly is enough: (30,
    /// 40) is 50 px long and swipes, (30, 39) is about 49.2 and does not. VERTICAL and HORIZONTAL
    /// look at their own axis without regard to sign, so (200, 49) is no vertical swipe although
    /// the drag is long. At 424 dpi the minimum doubles to 100 px, and at 106 dpi it halves to 25.
    /// </summary>
    public static TheoryData<eSwipeDirection, float, float, float, bool> SwipeCases => new()
    {
        // direction, dpi, dx, dy, swipes (the receiver asks for 50 px at 212 dpi)
        { eSwipeDirection.BOTH, 212f, 30f, 40f, true },
        { eSwipeDirection.BOTH, 212f, 30f, 39f, false },
        { eSwipeDirection.BOTH, 424f, 60f, 80f, true },
        { eSwipeDirection.BOTH, 424f, 0f, 99f, false },
        { eSwipeDirection.VERTICAL, 212f, 200f, 49f, false },
        { eSwipeDirection.VERTICAL, 212f, 0f, -50f, true },
        { eSwipeDirection.HORIZONTAL, 212f, 0f, 200f, false },
        { eSwipeDirection.HORIZONTAL, 106f, -25f, 0f, true },
        { eSwipeDirection.NONE, 212f, 300f, 300f, false },
    };

    [Theory]
    [MemberData(nameof(SwipeCases))]
    public void A_drag_is_one_swipe_once_it_passes_the_density_scaled_length_then_always_a_tap_up(
        eSwipeDirection direction, float dpi, float dx, float dy, bool swipes)
    {
        m_World.Host.World.Screen.Dpi = dpi;
        // The world registered this receiver at its default density, so it is registered again
        // once the row's density is set and before the scaled minimum length is checked.
        Manager.RegisterInputReceiver(m_World.Receiver, true);
        Manager.m_SwipeDirection = direction;
        Assert.Equal(50f * dpi / 212f, Manager.m_fSwipeMinimumLength, 3);

        var start = InputTestWorld.Centre;
        var end = start + new Vector2(dx, dy);
        m_World.Press(start);
        m_World.MoveTo(start + (new Vector2(dx, dy) * 0.5f));
        m_World.MoveTo(end);
        // The finger pauses halfway, reaches the end, then goes back by a fifth. For (30, 40) at
        // 212 dpi the distances from the start are 25, 50 and 40 px, so the minimum is passed at
        // the second move and undercut again at the third. The up must report the release point,
        // here 294,512, and not the farthest one.
        var back = end - (new Vector2(dx, dy) * 0.2f);
        m_World.MoveTo(back);
        m_World.Release();

        string s = "270,480";
        string e = FormattableString.Invariant($"{back.X:0},{back.Y:0}");
        Assert.Equal("down " + s, Calls[0]);
        Assert.Equal("up " + s + ">" + e, Calls[^1]);
        // The swipe is reported once, at the move that first passes the length; later moves add nothing.
        var swipesSeen = Calls.Where(c => c.StartsWith("swipe", StringComparison.Ordinal)).ToList();
        Assert.Equal(swipes ? 1 : 0, swipesSeen.Count);
        Assert.False(Manager.m_bPressed);
    }

    [Fact]
    public void Only_the_current_receiver_can_unregister_itself()
    {
        var other = new RecordingReceiver(10f);
        // Passing false for a receiver that is not the current one must leave the current one in
        // place.
        Manager.RegisterInputReceiver(other, false);
        Assert.Same(m_World.Receiver, Manager.m_InputReceiver);

        // Registering a second receiver replaces the first without the first having to unregister,
        // so the tap below reaches the new one alone.
        Manager.RegisterInputReceiver(other, true);
        m_World.Tap(InputTestWorld.Centre);
        Assert.Empty(Calls);
        Assert.Equal(2, other.Calls.Count);

        Manager.RegisterInputReceiver(other, false);
        Assert.Null(Manager.m_InputReceiver);
        m_World.Tap(InputTestWorld.Centre);
        // The count stays at two, the down and up from the earlier tap, because with no receiver
        // registered the second tap goes nowhere.
        Assert.Equal(2, other.Calls.Count);
    }

    [Fact]
    public void A_finger_held_down_before_a_receiver_registers_reaches_it_as_its_press()
    {
        // With no receiver the manager still follows the finger, which is what lets a later
        // registration take over the press.
        Manager.RegisterInputReceiver(m_World.Receiver, false);
        m_World.Press(InputTestWorld.Centre);
        m_World.MoveTo(InputTestWorld.Centre + new Vector2(0f, 10f));

        Manager.RegisterInputReceiver(m_World.Receiver, true);
        // Registering the same receiver again does not press twice.
        Manager.RegisterInputReceiver(m_World.Receiver, true);
        m_World.Release();
        // The late down carries the finger's position at registration, 490, while the up still
        // starts from where the finger first touched, 480.
        Assert.Equal(["down 270,490", "up 270,480>270,490"], Calls);

        // A finger already lifted leaves nothing to take.
        Manager.RegisterInputReceiver(m_World.Receiver, false);
        m_World.Tap(InputTestWorld.Centre);
        Manager.RegisterInputReceiver(m_World.Receiver, true);
        Assert.Equal(2, Calls.Count);
    }

    public static TheoryData<InputBlocker, bool, bool, bool> BlockerCases => new()
    {
        // blocker, game touches blocked, UI event system stays on, still set after a frame step
        { InputBlocker.AdFramework, true, false, true },
        { InputBlocker.Tutorial, true, false, true },
        { InputBlocker.GameTouchInput, true, true, true },
        { InputBlocker.TouchInputNextFrame, true, true, false },
        { InputBlocker.GameEventSystem, false, false, true },
    };

    [Theory]
    [MemberData(nameof(BlockerCases))]
    public void Each_blocker_gates_touches_and_the_event_system_by_its_masks(InputBlocker blocker, bool blocksTouches, bool eventSystemOn, bool lasts)
    {
        // The advert blocker is dropped in a frame step when no advert is showing, so one is kept
        // in progress for its row to last.
        ShowAdvert(true);
        m_World.Press(InputTestWorld.Centre);
        Manager.SetInputBlockerActive(blocker, true);

        Assert.True(Manager.IsInputBlockerActive(blocker));
        Assert.Equal(blocksTouches, Manager.IsInputBlocked());
        Assert.Equal(eventSystemOn, m_World.Events.Enabled);
        Assert.Equal(eventSystemOn, EventSystem.Current is not null);
        // A touch blocker forgets the press in progress, so its up is dropped; the event-system blocker
        // leaves the press alone and the touch that began before it still ends.
        Assert.Equal(!blocksTouches, Manager.m_bPressed);
        // Releasing steps a frame, and that step is where TouchInputNextFrame clears itself. The
        // check of whether the blocker lasts therefore has to come after this line.
        m_World.Release();
        Assert.Equal(blocksTouches ? ["down 270,480"] : ["down 270,480", "up 270,480>270,480"], Calls);

        Assert.Equal(lasts, Manager.IsInputBlockerActive(blocker));
        Calls.Clear();
        m_World.Press(InputTestWorld.Centre);
        // A second press is held back only by a blocker that both covers touches and is still set.
        // For TouchInputNextFrame that is true && false, so the press gets through; for
        // GameEventSystem it is false && true, with the same result.
        bool blocked = blocksTouches && lasts;
        Assert.Equal(blocked ? [] : ["down 270,480"], Calls);
        Assert.Equal(!blocked, Manager.m_bPressed);
    }

    [Fact]
    public void Touch_input_next_frame_blocks_until_the_next_frame_step_clears_it()
    {
        m_World.Press(InputTestWorld.Centre);
        Manager.SetInputBlockerActive(InputBlocker.TouchInputNextFrame, true);
        Assert.False(Manager.m_bPressed);
        Assert.True(Manager.IsInputBlocked());

        // The frame's touches are handled before its step clears the bit: this up is dropped.
        m_World.Release();
        Assert.False(Manager.IsInputBlockerActive(InputBlocker.TouchInputNextFrame));
        // The whole mask is compared with 0, so clearing this blocker must leave no other bit
        // behind.
        Assert.Equal(0, Manager.m_InputBlockers);
        Assert.Equal(["down 270,480"], Calls);

        m_World.Tap(InputTestWorld.Centre);
        Assert.Equal(["down 270,480", "down 270,480", "up 270,480>270,480"], Calls);
    }

    /// <summary>
    /// The manager decides from m_bAdvertInProgress whether the advert blocker may stay, so a test
    /// ends the advert by setting that field to false on the returned component and stepping a
    /// frame.
    /// </summary>
    private static AdFrameworkManager ShowAdvert(bool showing)
    {
        var adverts = new GameObject("AdFramework").AddComponent<AdFrameworkManager>();
        adverts.m_bAdvertInProgress = showing;
        return adverts;
    }

    [Fact]
    public void The_advert_blocker_clears_when_no_advert_shows_and_gives_the_buttons_back()
    {
        var adverts = ShowAdvert(true);
        // The box covers x from 200 to 340 and y from 400 to 500, which puts the tapped point
        // (270, 450) at its centre.
        var button = m_World.Box("Play", 200, 400, 140, 100).GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var onButton = new Vector2(270, 450);

        Manager.SetInputBlockerActive(InputBlocker.AdFramework, true);
        m_World.Tap(onButton);
        Assert.Equal(0, clicks);
        Assert.True(Manager.IsInputBlockerActive(InputBlocker.AdFramework));

        // The transition page holds the event system as well: the advert's end alone must not switch it on.
        Manager.SetInputBlockerActive(InputBlocker.GameEventSystem, true);
        adverts.m_bAdvertInProgress = false;
        m_World.Host.Step();
        Assert.False(Manager.IsInputBlockerActive(InputBlocker.AdFramework));
        Assert.False(m_World.Events.Enabled);

        Manager.SetInputBlockerActive(InputBlocker.GameEventSystem, false);
        Assert.True(m_World.Events.Enabled);
        m_World.Tap(onButton);
        Assert.Equal(1, clicks);

        // With the advert blocker the only one, the frame step that clears it switches the event system on.
        adverts.m_bAdvertInProgress = true;
        Manager.SetInputBlockerActive(InputBlocker.AdFramework, true);
        Assert.False(m_World.Events.Enabled);
        adverts.m_bAdvertInProgress = false;
        m_World.Host.Step();
        Assert.True(m_World.Events.Enabled);
        m_World.Tap(onButton);
        Assert.Equal(2, clicks);
        // None of the three taps reached the game: the first was blocked, and the other two landed
        // on the button.
        Assert.Empty(Calls);
    }

    [Fact]
    public void A_finger_down_over_a_button_goes_to_the_button_not_the_receiver()
    {
        m_World.Box("Panel", 0, 100, 540, 200);
        var button = m_World.Box("Pause", 400, 700, 100, 100);
        // The icon is a child image with no Button component of its own, so the check covers a
        // button that has another graphic nested inside it.
        var label = UiObject.Create("Icon", button).Rect();
        label.GameObject.AddComponent<Image>();
        button.GameObject.AddComponent<Button>();
        m_World.Host.Step();

        Assert.True(Manager.IsPositionOverUIObject(new Vector2(450, 750)));
        Assert.False(Manager.IsPositionOverUIObject(new Vector2(270, 200)));
        Assert.False(Manager.IsPositionOverUIObject(InputTestWorld.Centre));

        m_World.Tap(new Vector2(450, 750));
        Assert.Empty(Calls);
        // A plain image is not a button: the touch is the game's.
        m_World.Tap(new Vector2(270, 200));
        Assert.Equal(["down 270,200", "up 270,200>270,200"], Calls);

        // Switched off by a blocker, the event system still says what lies under the finger.
        Manager.SetInputBlockerActive(InputBlocker.GameEventSystem, true);
        Assert.True(Manager.IsPositionOverUIObject(new Vector2(450, 750)));
    }

    [Fact]
    public void Without_an_event_system_nothing_counts_as_over_the_ui()
    {
        // Destroys the event system component and not its GameObject, because the manager sits on
        // the same object and is still asked below.
        GameObject.Destroy(m_World.Events);
        m_World.Box("Button", 200, 400, 140, 100).GameObject.AddComponent<Button>();
        // The button lies right under the point asked about, so the false answer comes from the
        // missing event system and not from an empty spot.
        m_World.Host.Step();
        Assert.False(Manager.IsPositionOverUIObject(new Vector2(270, 450)));
    }

    /// <summary>
    /// A finger that is merely held answers false to both questions, so polling reports the two
    /// edges of a touch and not its duration.
    /// </summary>
    public static TheoryData<string, bool, bool> PollingCases => new()
    {
        // frame, asking for began, answers true
        { "began", true, true },
        { "began", false, false },
        { "held", true, false },
        { "held", false, false },
        { "ended", false, true },
        { "ended", true, false },
    };

    [Theory]
    [MemberData(nameof(PollingCases))]
    public void Polling_answers_the_touch_that_began_or_ended_this_frame(string frame, bool bTouchBegan, bool expected)
    {
        var p = new Vector2(100, 100);
        m_World.Press(p);
        // Press has already stepped the frame in which the touch began. One more step turns it
        // into a held touch, and a release after that gives the frame in which it ended.
        if (frame != "began")
        {
            m_World.Host.Step();
        }
        if (frame == "ended")
        {
            m_World.Release();
        }
        Assert.Equal(expected, Manager.IsPressed(out var at, bTouchBegan));
        // When the answer is false the out position is zero, not the last known point, so a caller
        // has to look at the result first.
        Assert.Equal(expected ? p : Vector2.Zero, at);

        Manager.SetInputBlockerActive(InputBlocker.GameTouchInput, true);
        // The touch blocker overrides the poll, so even the rows that were true a moment ago now
        // answer false.
        Assert.False(Manager.IsPressed(out _, bTouchBegan));
    }

    [Fact]
    public void Reset_all_input_drops_the_press_in_progress_and_keeps_the_event_system_as_the_blockers_say()
    {
        m_World.Press(InputTestWorld.Centre);
        Manager.ResetAllInput();
        Assert.False(Manager.m_bPressed);
        Assert.True(m_World.Events.Enabled);
        m_World.Release();
        // The reset forgot the press, so lifting the finger afterwards sends no up to the
        // receiver.
        Assert.Equal(["down 270,480"], Calls);

        // A reset must not switch the event system back on while a blocker holds it off; without a
        // blocker, as checked above, it stays enabled.
        Manager.SetInputBlockerActive(InputBlocker.GameEventSystem, true);
        Manager.ResetAllInput();
        Assert.False(m_World.Events.Enabled);
    }
}
