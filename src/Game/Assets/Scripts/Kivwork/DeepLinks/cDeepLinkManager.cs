using Tessera.Base.Runtime;
using Tessera.Facebook;

/// <summary>
/// Scene service for deep links and app links; registers itself in <see cref="Main"/> when created. A link keeps the
/// text after its last "://" as a tag; a tag is shown to the player as it came, never navigated to. Links arrive
/// from the social SDK's deferred app link, from "--deeplink URL" and, for tests, from the lines of the file the
/// setting "deeplink.file" names.
/// </summary>
public class cDeepLinkManager : Component, IAppLinkConsumer
{
    public const string FileSetting = "deeplink.file";

    private const int c_MaxTagLength = 200;

    private static readonly WorldEvent<Action<string>> s_OnDeepLinkReceived = new();

    public string m_DeepLinkLaunchTag = "";

    /// <summary>Every tag received in this run, in order.</summary>
    public readonly List<string> m_ReceivedTags = [];

    private bool m_FirstFrameDone;

    public static event Action<string> OnDeepLinkReceived
    {
        add => s_OnDeepLinkReceived.Add(value);
        remove => s_OnDeepLinkReceived.Remove(value);
    }

    /// <summary>The tag of a link: the text after the last "://", or the whole text when there is none.</summary>
    public static string TagOf(string urlString)
    {
        int at = urlString.LastIndexOf("://", StringComparison.Ordinal);
        return at < 0 ? urlString : urlString[(at + 3)..];
    }

    public void Refresh(string urlString) => SetDeepLinkTag(TagOf(urlString), true);

    public void SetDeepLinkTag(string strTag, bool bOnLaunch)
    {
        string tag = Clean(strTag);
        m_ReceivedTags.Add(tag);
        if (bOnLaunch)
        {
            m_DeepLinkLaunchTag = tag;
        }
        else
        {
            s_OnDeepLinkReceived.Handlers?.Invoke(tag);
        }
        Log.Info("Deep link received: " + tag);
        Main.KivApp?.ShowNativeAlert(Localization.GetTermTranslation("UI/DeepLink/Title"), tag, Localization.GetTermTranslation("UI/DeepLink/OK"));
    }

    public string GetDeepLinkTag(bool bClearTag)
    {
        string tag = m_DeepLinkLaunchTag;
        if (bClearTag)
        {
            m_DeepLinkLaunchTag = "";
        }
        return tag;
    }

    public void ResetDeepLinkTag() => m_DeepLinkLaunchTag = "";

    protected override void Awake()
    {
        Main.DeepLinkManager = this;
        Main.ClassInitialised(this);
    }

    protected override void Update()
    {
        if (m_FirstFrameDone)
        {
            return;
        }
        m_FirstFrameDone = true;
        if (FBInit.AppLinkOutlet.Consumer is null)
        {
            FBInit.AppLinkOutlet.Consumer = this;
        }
        if (HostSettings.Get(HostOptions.DeepLinkSetting) is { Length: > 0 } url)
        {
            Refresh(url);
        }
        if (HostSettings.Get(FileSetting) is { Length: > 0 } file)
        {
            ReadFile(file);
        }
    }

    private void ReadFile(string path)
    {
        var bytes = AtomicFile.TryReadAllBytes(path, 64 * 1024);
        if (bytes is null)
        {
            Log.Warning("The deep-link file " + path + " could not be read; no links taken from it.");
            return;
        }
        foreach (var line in System.Text.Encoding.UTF8.GetString(bytes).Split('\n'))
        {
            string link = line.Trim();
            if (link.Length > 0)
            {
                SetDeepLinkTag(TagOf(link), false);
            }
        }
    }

    // Shown as text only: control characters go and a long tag is cut.
    private static string Clean(string tag)
    {
        var sb = new System.Text.StringBuilder(Math.Min(tag.Length, c_MaxTagLength));
        foreach (char c in tag)
        {
            if (sb.Length == c_MaxTagLength)
            {
                break;
            }
            if (!char.IsControl(c))
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }
}
