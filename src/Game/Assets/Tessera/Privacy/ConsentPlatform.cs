using System.Globalization;
using Tessera.Base.Runtime;

namespace Tessera.Privacy;

/// <summary>
/// The desktop's consent platform, behaving as a real one does: the consent information update runs on its own
/// thread and answers through the main thread's message queue; where consent is required and no answer is stored,
/// it shows its form in our window (accept all, reject all, or per purpose) and keeps the answer as the standard
/// TCF values in the preferences. Settings make it require consent, answer late, fail its first update or answer
/// twice, as real ones do in the field.
/// </summary>
public sealed class ConsentPlatform : IDisposable
{
    /// <summary>"True": consent is required here (the GDPR applies) and the form shows until answered.</summary>
    public const string RequiredSetting = "consent.required";

    /// <summary>"True": the first update of the run fails.</summary>
    public const string FailFirstSetting = "consent.fail-first";

    /// <summary>Milliseconds the update takes on its thread.</summary>
    public const string DelaySetting = "consent.delay-ms";

    /// <summary>"True": every answer arrives twice.</summary>
    public const string RepeatSetting = "consent.repeat";

    public const string GdprAppliesKey = "IABTCF_gdprApplies";
    public const string PurposeConsentsKey = "IABTCF_PurposeConsents";
    public const string TCStringKey = "IABTCF_TCString";
    public const string PolicyVersionKey = "IABTCF_PolicyVersion";
    public const string CmpSdkIdKey = "IABTCF_CmpSdkID";

    public const int PurposeCount = 11;

    /// <summary>Purposes the "measurement" choice stands for (storage, measurement, audience research, product development).</summary>
    public static readonly int[] MeasurementPurposes = [1, 8, 9, 10];

    /// <summary>Purposes the "adverts" choice stands for (storage, ad profiles and selection, limited ads).</summary>
    public static readonly int[] AdvertPurposes = [1, 2, 3, 4, 7];

    public const string FormKind = "consent";

    private const int c_CmpSdkId = 999;
    private const int c_PolicyVersion = 4;

    private readonly Lock m_Lock = new();
    private volatile bool m_Disposed;
    private int m_Updates;
    private PlatformOverlay.Entry? m_Form;
    private bool m_Measurement;
    private bool m_Adverts;

    /// <summary>Update requests made so far.</summary>
    public int UpdateRequests => m_Updates;

    /// <summary>Whether the form is open.</summary>
    public bool IsFormShowing => m_Form is not null && PlatformOverlay.Current?.Entries.Contains(m_Form) == true;

    /// <summary>Starts the consent information update on the platform's thread.</summary>
    public void RequestConsentInfoUpdate()
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        int update;
        lock (m_Lock)
        {
            update = ++m_Updates;
        }
        bool fail = update == 1 && HostSettings.IsTrue(FailFirstSetting);
        int delay = ReadDelay();
        var thread = new Thread(() =>
        {
            if (delay > 0)
            {
                Thread.Sleep(delay);
            }
            if (m_Disposed)
            {
                return;
            }
            if (fail)
            {
                Answer(world, nameof(PrivacyHelper.OnCMPLoadError), "the consent service could not be reached");
                return;
            }
            world.MainThread.Post(() => OnInfoUpdated(world));
        })
        {
            IsBackground = true,
            Name = "Consent platform",
        };
        thread.Start();
    }

    /// <summary>Reopens the form with the stored choices; the answer is told as the privacy options closing.</summary>
    public void PresentPrivacyOptionsForm()
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        string stored = ReadIABString(PurposeConsentsKey);
        m_Measurement = PrivacyHelper.ConsentGranted(stored, MeasurementPurposes);
        m_Adverts = PrivacyHelper.ConsentGranted(stored, AdvertPurposes);
        ShowForm(world, nameof(PrivacyHelper.OnPrivacyOptionsComplete), "");
    }

    public string ReadIABString(string key) => Preferences.GetString(key, "");

    public void Dispose() => m_Disposed = true;

    /// <summary>The purpose consents text for a choice: '1' at each chosen purpose's place.</summary>
    public static string PurposeString(bool measurement, bool adverts)
    {
        var chars = new char[PurposeCount];
        Array.Fill(chars, '0');
        if (measurement)
        {
            foreach (int p in MeasurementPurposes)
            {
                chars[p - 1] = '1';
            }
        }
        if (adverts)
        {
            foreach (int p in AdvertPurposes)
            {
                chars[p - 1] = '1';
            }
        }
        if (measurement && adverts)
        {
            Array.Fill(chars, '1');
        }
        return new string(chars);
    }

    private void OnInfoUpdated(World world)
    {
        if (m_Disposed)
        {
            return;
        }
        bool required = HostSettings.IsTrue(RequiredSetting);
        Preferences.SetInt(GdprAppliesKey, required ? 1 : 0);
        if (required && !Preferences.HasKey(PurposeConsentsKey))
        {
            m_Measurement = false;
            m_Adverts = false;
            ShowForm(world, nameof(PrivacyHelper.OnCMPDidLoad), "True");
            return;
        }
        Answer(world, nameof(PrivacyHelper.OnCMPDidLoad), required ? "True" : "False");
    }

    private void ShowForm(World world, string callback, string data)
    {
        if (PlatformOverlay.Current is not { } overlay)
        {
            Answer(world, nameof(PrivacyHelper.OnCMPLoadError), "the consent form could not be shown");
            return;
        }
        if (m_Form is { } open)
        {
            overlay.Close(open);
        }
        var form = new PlatformOverlay.Entry(FormKind, Localization.GetTermTranslation("UI/Consent/Title"), Localization.GetTermTranslation("UI/Consent/Message"), closable: false);
        form.Buttons =
        [
            (Localization.GetTermTranslation("UI/Consent/AcceptAll"), () => Store(world, callback, data, true, true)),
            (Localization.GetTermTranslation("UI/Consent/RejectAll"), () => Store(world, callback, data, false, false)),
            (Localization.GetTermTranslation("UI/Consent/Choose"), () => ShowChoices(world, callback, data)),
        ];
        m_Form = overlay.Push(form);
    }

    private void ShowChoices(World world, string callback, string data)
    {
        if (PlatformOverlay.Current is not { } overlay)
        {
            return;
        }
        var choices = new PlatformOverlay.Entry(FormKind, Localization.GetTermTranslation("UI/Consent/ChooseTitle"), Localization.GetTermTranslation("UI/Consent/ChooseMessage"), closable: false);
        void Fill()
        {
            choices.Buttons =
            [
                (Toggle("UI/Consent/Measurement", m_Measurement), () => { m_Measurement = !m_Measurement; Reopen(); }),
                (Toggle("UI/Consent/Adverts", m_Adverts), () => { m_Adverts = !m_Adverts; Reopen(); }),
                (Localization.GetTermTranslation("UI/Consent/Save"), () => Store(world, callback, data, m_Measurement, m_Adverts)),
            ];
        }
        void Reopen()
        {
            Fill();
            m_Form = overlay.Push(choices);
        }
        Reopen();
    }

    private static string Toggle(string term, bool on) =>
        Localization.GetTermTranslation(term).Replace("{0}", Localization.GetTermTranslation(on ? "UI/Consent/On" : "UI/Consent/Off"), StringComparison.Ordinal);

    // The answer is the platform's to keep: the standard TCF keys, written before the game is told.
    private void Store(World world, string callback, string data, bool measurement, bool adverts)
    {
        m_Form = null;
        string purposes = PurposeString(measurement, adverts);
        Preferences.SetString(PurposeConsentsKey, purposes);
        Preferences.SetString(TCStringKey, "CP" + Convert.ToBase64String(System.Text.Encoding.ASCII.GetBytes(purposes)).TrimEnd('='));
        Preferences.SetInt(PolicyVersionKey, c_PolicyVersion);
        Preferences.SetInt(CmpSdkIdKey, c_CmpSdkId);
        Log.Info("Consent answered: measurement " + (measurement ? "on" : "off") + ", adverts " + (adverts ? "on" : "off") + ".");
        Answer(world, callback, data);
    }

    private void Answer(World world, string method, string data)
    {
        if (m_Disposed)
        {
            return;
        }
        NativeMessages.Post(world, PrivacyHelper.c_ObjectName, method, data);
        if (HostSettings.IsTrue(RepeatSetting))
        {
            NativeMessages.Post(world, PrivacyHelper.c_ObjectName, method, data);
        }
    }

    private static int ReadDelay() =>
        HostSettings.Get(DelaySetting) is { } text && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int ms) ? Math.Min(ms, 60_000) : 0;
}
