using static cSaveDataComponent_Player;

/// <summary>
/// The one way the game asks for a haptic pulse: button presses, landings and the food's contacts all come
/// here, named by the moment they happen, and the table gives each moment its pulse. A desktop has no motor, so
/// every pulse is recorded (counted per kind, the last ones kept in order) and the first of each kind is logged;
/// a device with haptics plays its pulse in <see cref="Play"/>. The player's switch is read from the player record
/// at start and told again by the settings button.
/// </summary>
public class cHapticsManager : Component
{
    /// <summary>The pulse kinds the game uses.</summary>
    public enum eHaptic
    {
        SELECTION = 0,
        LIGHT_IMPACT = 1,
        MEDIUM_IMPACT = 2,
        COUNT = 3,
    }

    /// <summary>The moments that give a pulse.</summary>
    public enum eHapticMoment
    {
        BUTTON_PRESS = 0,
        TITLE_TAP_TO_PLAY = 1,
        STORE_EQUIP = 2,
        LAND_PERFECT = 3,
        LAND_OTHER = 4,
        FOOD_CONTACT = 5,
        PAN_SQUISH = 6,
        FAIL_FLOOR = 7,
        COUNT = 8,
    }

    /// <summary>One recorded pulse: what asked for it, the kind, the frame, and whether a motor played it.</summary>
    public readonly record struct sPulse(eHapticMoment Moment, eHaptic Kind, int Frame, bool Played);

    /// <summary>The pulse of each moment, indexed by <see cref="eHapticMoment"/>.</summary>
    public static readonly eHaptic[] ms_PulseTable =
    [
        eHaptic.SELECTION,      // BUTTON_PRESS
        eHaptic.SELECTION,      // TITLE_TAP_TO_PLAY
        eHaptic.SELECTION,      // STORE_EQUIP
        eHaptic.MEDIUM_IMPACT,  // LAND_PERFECT (not from a pop; the camera shakes with it)
        eHaptic.LIGHT_IMPACT,   // LAND_OTHER (any other grade, or from a pop)
        eHaptic.LIGHT_IMPACT,   // FOOD_CONTACT
        eHaptic.LIGHT_IMPACT,   // PAN_SQUISH (up to eight while the food is squished)
        eHaptic.MEDIUM_IMPACT,  // FAIL_FLOOR (a failed toss or shot splats on the floor; the camera shakes with it)
    ];

    public const int c_RecordedPulses = 64;

    /// <summary>Whether this device has a haptic motor; false on a desktop.</summary>
    public bool m_bHapticsSupported;

    public bool m_bEnabled = true;

    private readonly int[] m_Requests = new int[(int)eHaptic.COUNT];
    private readonly sPulse[] m_Recent = new sPulse[c_RecordedPulses];
    private int m_nRecorded;
    private readonly Action<eHapticMoment> m_OnRunHaptic;
    private readonly Action<cPlatform> m_OnPanPulse;

    public cHapticsManager()
    {
        m_OnRunHaptic = TriggerMoment;
        m_OnPanPulse = _ => TriggerMoment(eHapticMoment.PAN_SQUISH);
    }

    /// <summary>The pulse the table gives a moment; an unknown moment gives none.</summary>
    public static eHaptic GetPulse(eHapticMoment moment) =>
        moment is >= 0 and < eHapticMoment.COUNT ? ms_PulseTable[(int)moment] : eHaptic.COUNT;

    /// <summary>Whether a pulse can be felt: a motor is present and the player has not switched haptics off.</summary>
    public bool IsAvailable() => m_bHapticsSupported && m_bEnabled;

    /// <summary>Requests of a kind since start, whether or not a pulse could be played.</summary>
    public int GetRequestCount(eHaptic kind) => kind is >= 0 and < eHaptic.COUNT ? m_Requests[(int)kind] : 0;

    /// <summary>Pulses requested since start (all kinds).</summary>
    public int RecordedCount => m_nRecorded;

    /// <summary>The i-th most recent pulse (0 is the newest); only the last <see cref="c_RecordedPulses"/> are kept.</summary>
    public sPulse GetRecent(int i)
    {
        if (i < 0 || i >= Math.Min(m_nRecorded, c_RecordedPulses))
        {
            throw new ArgumentOutOfRangeException(nameof(i));
        }
        return m_Recent[(m_nRecorded - 1 - i) % c_RecordedPulses];
    }

    public void SetEnabled(bool enabled) => m_bEnabled = enabled;

    /// <summary>The pulse of a moment, by the table.</summary>
    public void TriggerMoment(eHapticMoment moment)
    {
        var kind = GetPulse(moment);
        if (kind == eHaptic.COUNT)
        {
            Log.Warning("Haptics", "Unknown haptic moment " + (int)moment + "; ignored.");
            return;
        }
        Pulse(moment, kind);
    }

    /// <summary>A pulse of a kind asked for directly (a button press is a selection tick).</summary>
    public void Trigger(eHaptic kind)
    {
        if (kind is < 0 or >= eHaptic.COUNT)
        {
            Log.Warning("Haptics", "Unknown haptic kind " + (int)kind + "; ignored.");
            return;
        }
        Pulse(eHapticMoment.BUTTON_PRESS, kind);
    }

    private void Pulse(eHapticMoment moment, eHaptic kind)
    {
        if (++m_Requests[(int)kind] == 1 && !m_bHapticsSupported)
        {
            Log.Info("Haptics", "No haptic motor on this device: " + kind + " pulses are counted, not felt.");
        }
        bool played = IsAvailable();
        m_Recent[m_nRecorded % c_RecordedPulses] = new sPulse(moment, kind, World.Current?.Time.FrameCount ?? 0, played);
        m_nRecorded++;
        if (played)
        {
            Play(kind);
        }
    }

    /// <summary>Plays the pulse on a device that has a motor; the desktop build has none to drive.</summary>
    protected virtual void Play(eHaptic kind)
    {
        _ = kind;
    }

    protected override void Awake()
    {
        Main.HapticsManager = this;
        Main.ClassInitialised(this);
    }

    protected override void OnEnable()
    {
        cRunHooks.HapticRequested += m_OnRunHaptic;
        cPlatform.LightHapticRequested += m_OnPanPulse;
    }

    protected override void OnDisable()
    {
        cRunHooks.HapticRequested -= m_OnRunHaptic;
        cPlatform.LightHapticRequested -= m_OnPanPulse;
    }

    protected override void Start()
    {
        if (Main.SaveDataPlayer is { } player)
        {
            m_bEnabled = !player.GetPlayerSetting(ePlayerSettings.PLAYER_HAS_HAPTIC_DISABLED);
        }
    }
}
