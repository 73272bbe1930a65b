using PanHop.Engine.UI;
using PanHop.Engine.Video;
using Tessera.Base.Runtime;

namespace Tessera.CrossPromo;

/// <summary>
/// Picks from the catalog the games that may be promoted here (not this game, not installed, tagged for
/// this game) and plays their videos in priority order, each a given number of times. A video whose file is
/// missing, or that exists but does not decode, leaves the list and the next one plays. Without ffmpeg no
/// video is available at all (one log line).
/// </summary>
public sealed class cCrossPromoVideoPlayer : Component
{
    public delegate void ButtonPressAction(string video, string lastActiveLocation, string storeURL);

    public VideoPlayer? m_VideoPlayer;
    public cCrossPromoVideoLocations? m_LocationInfo;
    public List<sCatalogItem> m_CatalogItems = [];
    public readonly List<sCatalogItem> m_AvailableVideos = [];
    public int m_iCurrentVideoIndex;
    public int m_iLoopsLeft;
    public int m_iLoopCount;
    public bool m_bFirstVideoPlay = true;
    public bool m_bResetOnNextVideo;
    public bool m_bShouldBePlayingVideo;
    public string m_GameName = "";
    public cRemoteCrossPromoData? _data;

    /// <summary>Set once ffmpeg was found missing: nothing can play for the rest of the run.</summary>
    public bool m_bDecoderMissing;

    private static readonly WorldEvent<Action> s_CatalogUpdated = new();
    private static readonly WorldEvent<Action> s_AvailableItemRemoved = new();
    private static readonly WorldEvent<Action<string, string>> s_VideoShown = new();
    private Action<bool>? m_OnFinished;

    public static event Action CatalogUpdated
    {
        add => s_CatalogUpdated.Add(value);
        remove => s_CatalogUpdated.Remove(value);
    }

    public static event Action AvailableItemRemoved
    {
        add => s_AvailableItemRemoved.Add(value);
        remove => s_AvailableItemRemoved.Remove(value);
    }

    /// <summary>A video started: its name and the location that asked.</summary>
    public static event Action<string, string> VideoShown
    {
        add => s_VideoShown.Add(value);
        remove => s_VideoShown.Remove(value);
    }

    public static cCrossPromoVideoPlayer? Instance => Main.CrossPromoVideoPlayer;

    /// <summary>The player's object: the video player, the locations and the player, in that order.</summary>
    public static cCrossPromoVideoPlayer Build(cMainComposition composition)
    {
        var go = new GameObject("CrossPromo");
        go.AddComponent<VideoPlayer>();
        go.AddComponent<cCrossPromoVideoLocations>();
        return go.AddComponent<cCrossPromoVideoPlayer>();
    }

    public void UpdateCatalog()
    {
        if (_data is null)
        {
            return;
        }
        _data.GetCatalogItems(ref m_CatalogItems);
        m_AvailableVideos.Clear();
        var self = TesseraManager.AppIdentifier ?? "";
        var tags = m_LocationInfo?.m_RemoteTags ?? [];
        foreach (var item in m_CatalogItems)
        {
            if (item.m_AndroidBundleID == self)
            {
                CrossPromoDebug.Log("This video is for this game!: " + item.m_Video);
                continue;
            }
            foreach (var tag in tags)
            {
                if (item.DoesTagExist(tag))
                {
                    m_AvailableVideos.Add(item);
                    CrossPromoDebug.Log("Available video : " + item.m_Video);
                    break;
                }
            }
        }
        // Stable, so equal priorities keep catalog order.
        var sorted = m_AvailableVideos.OrderBy(v => v.m_iPriority).ToList();
        m_AvailableVideos.Clear();
        m_AvailableVideos.AddRange(sorted);
        m_bResetOnNextVideo = true;
        s_CatalogUpdated.Handlers?.Invoke();
    }

    public bool CanShowAds() => !m_bDecoderMissing && m_AvailableVideos.Count > 0;

    public void PlayNextVideo(int loopCount)
    {
        if (!CanShowAds() || m_VideoPlayer is null)
        {
            return;
        }
        if (m_bResetOnNextVideo)
        {
            m_iCurrentVideoIndex = 0;
            m_bResetOnNextVideo = false;
            m_bFirstVideoPlay = false;
        }
        else if (m_bFirstVideoPlay)
        {
            m_bFirstVideoPlay = false;
        }
        else
        {
            m_iCurrentVideoIndex = (m_iCurrentVideoIndex + 1) % m_AvailableVideos.Count;
        }
        m_iCurrentVideoIndex = Math.Clamp(m_iCurrentVideoIndex, 0, m_AvailableVideos.Count - 1);
        m_iLoopsLeft = loopCount;
        m_iLoopCount = loopCount;
        var item = m_AvailableVideos[m_iCurrentVideoIndex];
        var path = _data?.GetAssetPath(item.m_Video, out _);
        if (path is not null && File.Exists(path))
        {
            m_GameName = item.m_GameName;
            m_VideoPlayer.IsLooping = m_iLoopsLeft != 1;
            m_VideoPlayer.Url = path;
            m_VideoPlayer.Play();
            m_bShouldBePlayingVideo = true;
            CrossPromoDebug.Log("Playing Video player at location: " + GetLastActiveLocation());
            s_VideoShown.Handlers?.Invoke(item.m_Video, GetLastActiveLocation());
            return;
        }
        CrossPromoDebug.Log(path is null ? "Asset was null!" : "File: " + path + " doesnt exist!");
        RemoveCurrent(loopCount);
    }

    public void StopVideos()
    {
        m_bShouldBePlayingVideo = false;
        m_VideoPlayer?.Stop();
    }

    public void StopVideos(string location)
    {
        if (location == GetLastActiveLocation())
        {
            CrossPromoDebug.Log("Stopping Video player at location: " + location);
            StopVideos();
        }
    }

    /// <summary>The picture of the playing clip, or null while no frame of it is shown.</summary>
    public Sprite? GetVideoTexture() => m_VideoPlayer is { IsPlaying: true, HasFrame: true } player ? player.Texture : null;

    public sCatalogItem? GetActiveCatalogItem() =>
        m_bResetOnNextVideo || m_AvailableVideos.Count == 0 ? null : m_AvailableVideos[Math.Clamp(m_iCurrentVideoIndex, 0, m_AvailableVideos.Count - 1)];

    public string GetActiveCatalogGameName() => GetActiveCatalogItem()?.m_GameName ?? "";

    /// <summary>The store page of the active item, or null when there is none or its id is not reverse-DNS.</summary>
    public string? GetStoreURL()
    {
        if (GetActiveCatalogItem() is not { } item)
        {
            return null;
        }
        var url = cRemoteCrossPromoData.StoreUrlFor(item.m_AndroidBundleID);
        CrossPromoDebug.Log("GetStoreURL() - " + url);
        return url;
    }

    /// <summary>Calls the action with the active video, its location and its store page; false (nothing called) without one.</summary>
    public bool OnButtonPressed(ButtonPressAction action)
    {
        if (GetActiveCatalogItem() is { } item && GetStoreURL() is { } url)
        {
            action(item.m_Video, GetLastActiveLocation(), url);
            return true;
        }
        return false;
    }

    public cXProLocationInfo? GetLocationInfo(string location) => m_LocationInfo?.GetLocationInfo(location);

    public void SetLastActiveLocation(string location) => m_LocationInfo?.SetLastActiveLocation(location);

    public string GetLastActiveLocation() => m_LocationInfo?.m_LastActiveLocation ?? "";

    protected override void Awake()
    {
        Main.CrossPromoVideoPlayer = this;
        m_VideoPlayer ??= GetComponent<VideoPlayer>();
        m_LocationInfo ??= GetComponent<cCrossPromoVideoLocations>();
        if (m_VideoPlayer is not null)
        {
            m_VideoPlayer.LoopPointReached += OnClipEnded;
            m_VideoPlayer.ErrorReceived += OnClipFailed;
        }
        m_OnFinished = success =>
        {
            if (success)
            {
                UpdateCatalog();
            }
        };
        cRemoteCrossPromoData.OnFinishedDownloadingAssets += m_OnFinished;
        _data = cRemoteCrossPromoData.Find();
        _data?.Init();
    }

    protected override void OnEnable() => UpdateCatalog();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            m_VideoPlayer?.Pause();
            return;
        }
        UpdateCatalog();
        if (m_bShouldBePlayingVideo)
        {
            m_VideoPlayer?.Play();
        }
    }

    protected override void OnDestroy()
    {
        if (m_OnFinished is not null)
        {
            cRemoteCrossPromoData.OnFinishedDownloadingAssets -= m_OnFinished;
        }
        if (m_VideoPlayer is not null)
        {
            m_VideoPlayer.LoopPointReached -= OnClipEnded;
            m_VideoPlayer.ErrorReceived -= OnClipFailed;
        }
    }

    private void OnClipEnded(VideoPlayer player)
    {
        if (m_iLoopsLeft <= 0)
        {
            return;
        }
        int was = m_iLoopsLeft--;
        if (was == 2)
        {
            player.IsLooping = false;
        }
        else if (was == 1 && m_bShouldBePlayingVideo)
        {
            PlayNextVideo(m_iLoopCount);
        }
    }

    // A file that exists but does not decode is treated as a missing one; a missing ffmpeg ends all playing.
    private void OnClipFailed(VideoPlayer player, string message, bool decoderMissing)
    {
        if (decoderMissing)
        {
            if (!m_bDecoderMissing)
            {
                CrossPromoDebug.Warning("No video decoder (" + message + "): cross-promotion videos stay hidden.");
            }
            m_bDecoderMissing = true;
            m_bShouldBePlayingVideo = false;
            s_AvailableItemRemoved.Handlers?.Invoke();
            return;
        }
        if (GetActiveCatalogItem() is { } item)
        {
            CrossPromoDebug.Warning("Video " + item.m_Video + " could not be decoded (" + message + "); it is treated as missing.");
        }
        if (m_bShouldBePlayingVideo)
        {
            RemoveCurrent(m_iLoopCount);
        }
    }

    // The next item moves into the removed one's place, so it is tried at the same index (not skipped).
    private void RemoveCurrent(int loopCount)
    {
        m_AvailableVideos.RemoveAt(m_iCurrentVideoIndex);
        s_AvailableItemRemoved.Handlers?.Invoke();
        if (m_AvailableVideos.Count == 0)
        {
            StopVideos();
            return;
        }
        if (m_iCurrentVideoIndex >= m_AvailableVideos.Count)
        {
            m_iCurrentVideoIndex = 0;
        }
        m_bFirstVideoPlay = true;
        PlayNextVideo(loopCount);
    }
}
