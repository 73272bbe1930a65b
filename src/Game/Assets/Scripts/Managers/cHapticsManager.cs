using static cSaveDataComponent_Player;

/// <summary>
/// The one way the game asks for a haptic pulse: button presses, landings and the food's contacts all come
/// here. A desktop has no motor, so a request is counted per kind and the first of each kind is logged; a
/// device with haptics plays its pulse in <see cref="Play"/>. The player's switch is read from the player record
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

    /// <summary>Whether this device has a haptic motor; false on a desktop.</summary>
    public bool m_bHapticsSupported;

    public bool m_bEnabled = true;

    private readonly int[] m_Requests = new int[(int)eHaptic.COUNT];
    private readonly Action<cRunHooks.eHaptic> m_OnRunHaptic;
    private readonly Action<cPlatform> m_OnPanPulse;

    public cHapticsManager()
    {
        m_OnRunHaptic = kind => Trigger(kind == cRunHooks.eHaptic.MEDIUM ? eHaptic.MEDIUM_IMPACT : eHaptic.LIGHT_IMPACT);
        m_OnPanPulse = _ => Trigger(eHaptic.LIGHT_IMPACT);
    }

    /// <summary>Whether a pulse can be felt: a motor is present and the player has not switched haptics off.</summary>
    public bool IsAvailable() => m_bHapticsSupported && m_bEnabled;

    /// <summary>Requests of a kind since start, whether or not a pulse could be played.</summary>
    public int GetRequestCount(eHaptic kind) => kind is >= 0 and < eHaptic.COUNT ? m_Requests[(int)kind] : 0;

    public void SetEnabled(bool enabled) => m_bEnabled = enabled;

    public void Trigger(eHaptic kind)
    {
        if (kind is < 0 or >= eHaptic.COUNT)
        {
            Log.Warning("Haptics", "Unknown haptic kind " + (int)kind + "; ignored.");
            return;
        }
        if (++m_Requests[(int)kind] == 1 && !m_bHapticsSupported)
        {
            Log.Info("Haptics", "No haptic motor on this device: " + kind + " pulses are counted, not felt.");
        }
        if (IsAvailable())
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
