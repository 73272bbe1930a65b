/*
 * Checks how moments of the game turn into vibration pulses. Start composes a scene of the save
 * rows and the haptics service alone, puts MotorHaptics in the service's place and steps one frame
 * so that the service has started. The tests then send moments through cRunHooks, or call the
 * service itself, and compare two traces: the pulses that reached Play and the service's own
 * record of requests. Refused pulses appear in the second trace but not in the first.
 */
using PanHop.Game.Tests.Persistence;
using static cHapticsManager;

namespace PanHop.Game.Tests.Effects;

public sealed class HapticTableTests : IDisposable
{
    /// <summary>A device with a motor: the pulses it plays, in order.</summary>
    private sealed class MotorHaptics : cHapticsManager
    {
        public readonly List<eHaptic> Played = [];

        /// <summary>
        /// Set in the constructor, ahead of the first frame, so the service takes the device for
        /// one with a motor and lets pulses through to Play.
        /// </summary>
        public MotorHaptics() => m_bHapticsSupported = true;

        protected override void Play(eHaptic kind) => Played.Add(kind);
    }

    private readonly TempDirectory m_Folder = new();
    private HeadlessHost? m_Host;

    public void Dispose()
    {
        // The host goes first because its data directory is the folder released next. It is null
        // in a test that never calls Start, such as the one that only reads the table.
        m_Host?.Dispose();
        m_Folder.Dispose();
    }

    private MotorHaptics Start(bool playerTurnedHapticsOff)
    {
        Log.ConsoleLevel = LogLevel.Error;
        m_Host = new HeadlessHost(new HostOptions { FixedFrameTime = 1f / 60f, DataDirectory = m_Folder.Path });
        var scene = cMainComposition.Compose()
            .Only(cMainComposition.SaveRows)
            .Only(typeof(cHapticsManager))
            .Replace<cHapticsManager>(c => c.Add<MotorHaptics>(cMainComposition.c_ManagersObject))
            .Build();
        // Before the first frame, so the service's start reads the stored switch.
        Main.SaveDataPlayer!.SetPlayerSetting(cSaveDataComponent_Player.ePlayerSettings.PLAYER_HAS_HAPTIC_DISABLED, playerTurnedHapticsOff);
        m_Host.Step();
        return (MotorHaptics)scene.Get<cHapticsManager>()!;
    }

    /// <summary>
    /// Written out by hand instead of read from ms_PulseTable, so a changed row in the table fails
    /// here.
    /// </summary>
    public static TheoryData<eHapticMoment, eHaptic> Moments => new()
    {
        { eHapticMoment.BUTTON_PRESS, eHaptic.SELECTION },
        { eHapticMoment.TITLE_TAP_TO_PLAY, eHaptic.SELECTION },
        { eHapticMoment.STORE_EQUIP, eHaptic.SELECTION },
        { eHapticMoment.LAND_PERFECT, eHaptic.MEDIUM_IMPACT },
        { eHapticMoment.LAND_OTHER, eHaptic.LIGHT_IMPACT },
        { eHapticMoment.FOOD_CONTACT, eHaptic.LIGHT_IMPACT },
        { eHapticMoment.PAN_SQUISH, eHaptic.LIGHT_IMPACT },
        { eHapticMoment.FAIL_FLOOR, eHaptic.MEDIUM_IMPACT },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Each_moment_plays_its_pulse_on_a_device_with_a_motor_and_is_recorded(eHapticMoment moment, eHaptic pulse)
    {
        var haptics = Start(playerTurnedHapticsOff: false);
        cRunHooks.Haptic(moment);
        Assert.Equal([pulse], haptics.Played);
        Assert.Equal(1, haptics.GetRequestCount(pulse));
        // The frame count is read after the call and still matches, because no frame is stepped in
        // between.
        Assert.Equal(new sPulse(moment, pulse, World.Current!.Time.FrameCount, Played: true), haptics.GetRecent(0));
    }

    [Fact]
    public void Every_moment_has_a_pulse_in_the_table()
    {
        // COUNT grows with the enum, so a moment added without a row makes the two numbers differ.
        // COUNT itself is one past the last row, and asking for it must give eHaptic.COUNT instead
        // of an index error.
        Assert.Equal((int)eHapticMoment.COUNT, ms_PulseTable.Length);
        Assert.Equal(eHaptic.COUNT, GetPulse(eHapticMoment.COUNT));
    }

    [Fact]
    public void A_player_who_turned_haptics_off_feels_nothing_from_the_start_and_the_pulses_are_still_recorded()
    {
        var haptics = Start(playerTurnedHapticsOff: true);
        Assert.False(haptics.IsAvailable());
        for (var m = (eHapticMoment)0; m < eHapticMoment.COUNT; m++)
        {
            cRunHooks.Haptic(m);
        }
        Main.HapticsManager!.Trigger(eHaptic.SELECTION);
        Assert.Empty(haptics.Played);
        // One record for each moment of the loop and one for the direct Trigger.
        Assert.Equal((int)eHapticMoment.COUNT + 1, haptics.RecordedCount);
        Assert.False(haptics.GetRecent(0).Played);

        // The switch works at run time, and the pulses refused earlier are not replayed: the list
        // holds just the one from the landing.
        haptics.SetEnabled(true);
        cRunHooks.Haptic(eHapticMoment.LAND_PERFECT);
        Assert.Equal([eHaptic.MEDIUM_IMPACT], haptics.Played);
    }

    [Fact]
    public void An_unknown_moment_is_logged_and_plays_nothing()
    {
        var haptics = Start(playerTurnedHapticsOff: false);
        using var log = Log.Capture();
        haptics.TriggerMoment((eHapticMoment)99);
        Assert.Empty(haptics.Played);
        // An unknown moment is turned away before it is recorded, unlike a known one refused by
        // the player's switch, which leaves a record.
        Assert.Equal(0, haptics.RecordedCount);
        Assert.True(log.Contains("Unknown haptic moment 99", LogLevel.Warning));
    }
}
