/*
 * Keeps two kinds of player list: one shared list holding the local player and friends, and one
 * list per service for people met on its global leaderboard. Awake publishes the manager through
 * Main and creates the local player, then Start builds the components that other code queued
 * beforehand. Services feed players in through the Add methods, which match by ID before creating
 * anyone, and score changes go out through the local player. Lookups by index read the lists in
 * their current order, so the sort methods, which reorder them in place, decide what an index
 * means.
 */
using PanHop.Engine.UI;

namespace Tessera.SocialPlay;

/// <summary>
/// The in-memory model of players and their leaderboard scores across social services. The local player
/// (<see cref="Me"/>) always exists; an improved score of the local player is told to every service it is
/// connected to, which for game services is a submission. Nothing is kept on disk: scores start afresh at
/// every launch.
/// </summary>
public abstract class AbstractSocialPlayManager : Component
{
    /// <summary>The game's one leaderboard.</summary>
    public const string c_MainLeaderboard = "Main";

    /// <summary>
    /// Null until Awake has run, which is why the methods below test it.
    /// </summary>
    public SocialPlayer? Me;
    /// <summary>
    /// Awake puts the local player at index 0, but a later sort can move it, so find it through Me
    /// and not by position.
    /// </summary>
    public readonly List<SocialPlayer> SocialPlayers = [];
    /// <summary>
    /// Filled only by AddGlobalSocialPlayer; a service has no entry until its first global player
    /// arrives, so readers must cope with a missing list.
    /// </summary>
    public readonly Dictionary<IService, List<SocialPlayer>> m_GlobalSocialPlayers = [];
    public readonly Dictionary<IService, int> m_MyGlobalRanks = [];
    public Sprite? m_DefaultPlayerTexture;
    public List<cLeaderboardModes> m_LeaderboardModes = [new() { m_LeaderboardName = c_MainLeaderboard }];
    public bool m_EncryptAssociatedIDs;

    /// <summary>
    /// Queue shared between the static registration method and the instance's Start, so components
    /// can be registered before a manager exists.
    /// </summary>
    private static readonly WorldLocal<StartList> s_ComponentsToAddOnStart = new(static () => new StartList());

    public static AbstractSocialPlayManager? Instance => Main.SocialPlayManager;

    /// <summary>Registers a component to be made on the manager's first frame, on a new child of that name (or on the manager).</summary>
    public static void AddComponentOnStart<T>(string? childObjectName) where T : Component, new()
    {
        var list = s_ComponentsToAddOnStart.Value;
        if (list.Closed)
        {
            // Start runs the queue once, so a later entry would never be built; throwing makes the
            // late call visible.
            throw new InvalidOperationException("AbstractSocialPlayManager has already started");
        }
        // Only a delegate is stored: the component is constructed when Start invokes it with the
        // chosen owner.
        list.Entries.Add((childObjectName, static go => go.AddComponent<T>()));
    }

    protected override void Awake()
    {
        if (Main.SocialPlayManager is not null)
        {
            // A second manager is logged but not refused; it still replaces the first one below.
            Log.Error("SocialPlayerManager already initialised");
        }
        Main.SocialPlayManager = this;
        Main.ClassInitialised(this);
        // The instance and this sprite are set before any account is made, because the Avatar
        // setter of an account asks the current manager for the default texture. A sprite assigned
        // earlier is kept.
        m_DefaultPlayerTexture ??= AvatarArt.DefaultAvatar();
        Me = new SocialPlayer(this);
        var self = Me.AddSocialAccount(SocialPlay.SelfService, "Me", "Me", "Me");
        SocialPlayers.Insert(0, Me);
        if (self is not null)
        {
            SocialPlay.SelfService.UnpackExtras(self, []);
        }
        m_EncryptAssociatedIDs = false;
    }

    protected override void Start()
    {
        var list = s_ComponentsToAddOnStart.Value;
        try
        {
            foreach (var (child, add) in list.Entries)
            {
                // A null child name puts the component on the manager's own object; otherwise each
                // entry gets a new child, even when two entries share a name.
                GameObject owner = GameObject;
                if (child is not null)
                {
                    owner = new GameObject(child);
                    owner.Transform.SetParent(Transform, false);
                }
                add(owner);
            }
        }
        catch (Exception e)
        {
            // The try surrounds the whole loop, so the first failure ends it and the remaining
            // entries are dropped.
            Log.Exception(e, "A social play start component failed");
        }
        finally
        {
            // Runs after success and failure alike, so the queue is emptied and closed in both
            // cases.
            list.Entries.Clear();
            list.Closed = true;
        }
    }

    /// <summary>The local player's score for a leaderboard; an improvement is told to the local player's services.</summary>
    public SocialPlayer.eSetScoreResult UpdateMyScore(int score, string leaderboardName, int historyIndex, int additionalData)
    {
        if (Me is null)
        {
            return SocialPlayer.eSetScoreResult.NO_CHANGE;
        }
        // SetScore decides whether anything changed; on NO_CHANGE the services hear nothing.
        var result = Me.SetScore(score, leaderboardName, historyIndex, additionalData, -1, true, false);
        if (result != SocialPlayer.eSetScoreResult.NO_CHANGE)
        {
            Me.OnUpdateMyScore(score, leaderboardName, additionalData);
        }
        return result;
    }

    public void ResetAllScores() => Me?.ResetAllData();

    public cLeaderboardModes? GetLeaderboardMode(string name) =>
        m_LeaderboardModes.FirstOrDefault(m => string.Equals(m.m_LeaderboardName, name, StringComparison.OrdinalIgnoreCase));

    public int GetNumberOfLeaderboardModes() => m_LeaderboardModes.Count;

    public bool IsConnectedToSocialService(IService service) => Me?.IsConnectedToSocialService(service) ?? false;

    public bool GetIsConnectedToSocialService(IService service) => IsConnectedToSocialService(service);

    public bool HasDefaultTexture() => m_DefaultPlayerTexture is not null;

    public Sprite? GetDefaultTexture() => m_DefaultPlayerTexture;

    public SocialPlayer? GetPlayerAtIndex(int index) => index >= 0 && index < SocialPlayers.Count ? SocialPlayers[index] : null;

    public int GetNumberOfSocialPlayers() => SocialPlayers.Count;

    /// <summary>
    /// The index counts only players on this service: if the first and third of three are
    /// connected, index 1 gives the third. Out of range gives null.
    /// </summary>
    public SocialPlayer? GetPlayerAtIndexForSocialService(IService service, int index) =>
        SocialPlayers.Where(p => p.IsConnectedToSocialService(service)).ElementAtOrDefault(index);

    public int GetNumberOfSocialPlayersForSocialService(IService service) => SocialPlayers.Count(p => p.IsConnectedToSocialService(service));

    public SocialPlayer? GetSocialPlayerWithID(string id, bool searchAdditionalIDs, List<SocialPlayer>? list = null)
    {
        list ??= SocialPlayers;
        // Two full passes, so a main ID match anywhere in the list wins over an additional ID
        // match nearer the front.
        return list.FirstOrDefault(p => p.CheckForID(id)) ?? (searchAdditionalIDs ? list.FirstOrDefault(p => p.CheckForAdditionalID(id)) : null);
    }

    public SocialPlayer? GetSocialPlayerWithID(IService service, string id) =>
        SocialPlayers.FirstOrDefault(p => p.IsConnectedToSocialService(service) && p.GetPlayerData(service).ID == id);

    /// <summary>
    /// Accounts with an empty ID are left out. The result is a new list, so callers may change
    /// SocialPlayers while walking it.
    /// </summary>
    public List<string> GetSocialPlayerIds(IService service, bool excludeMe) =>
        [.. SocialPlayers.Where(p => p.IsConnectedToSocialService(service) && !(excludeMe && p == Me)).Select(p => p.GetPlayerData(service).ID).Where(id => id.Length > 0)];

    /// <summary>A friend or the local player signing in: found by ID (additional IDs too), else the local player or a new friend.</summary>
    public SocialPlayer? AddSocialPlayer(IService service, Dictionary<string, string> dict, bool isMe)
    {
        // The not-installed mark filters out friends only; the local player is never rejected by
        // it.
        if (!isMe && service.IsMarkedNotInstalled(dict))
        {
            return null;
        }
        string id = dict.GetValueOrDefault("id", "");
        var player = GetSocialPlayerWithID(id, true);
        if (player is null)
        {
            if (isMe)
            {
                player = Me;
            }
            else
            {
                player = new SocialPlayer(this);
                SocialPlayers.Add(player);
            }
        }
        // A known player who lacks this service gains an account on it, which joins one person's
        // services in a single entry. If already connected, the stored account is left as it is.
        if (player is not null && !player.IsConnectedToSocialService(service)
            && player.AddSocialAccount(service, id, service.GetFirstName(dict), service.GetLastName(dict)) is { } account)
        {
            service.UnpackExtras(account, dict);
        }
        return player;
    }

    /// <summary>A player met on a service's global leaderboard; none unless the local player is on that service.</summary>
    public SocialPlayer? AddGlobalSocialPlayer(IService service, string id, string username)
    {
        if (!IsConnectedToSocialService(service))
        {
            return null;
        }
        if (!m_GlobalSocialPlayers.TryGetValue(service, out var list))
        {
            m_GlobalSocialPlayers[service] = list = [];
        }
        // Searches this service's own list only, so a friend in SocialPlayers can also have a
        // separate global entry. A known player is returned without updating the username.
        if (GetSocialPlayerWithID(id, false, list) is { } existing)
        {
            return existing;
        }
        var player = new SocialPlayer(this);
        // The username serves as both first and last name, because FullName shows equal names
        // once.
        player.AddSocialAccount(service, id, username, username);
        list.Add(player);
        return player;
    }

    /// <summary>
    /// One index past the end stands for the local player, matching the extra place counted by
    /// GetNumberOfGlobalNativeSocialPlayers. With three listed players, 0 to 2 give them, 3 gives
    /// Me and 4 gives null.
    /// </summary>
    public SocialPlayer? GetPlayerAtIndexForGlobalSocialService(IService service, int index)
    {
        var list = m_GlobalSocialPlayers.GetValueOrDefault(service);
        int count = list?.Count ?? 0;
        if (index >= 0 && index < count)
        {
            return list![index];
        }
        return index == count ? Me : null;
    }

    /// <summary>
    /// Counts the rows to show. With three listed players and the local player's ID not among them,
    /// it returns 4 and sets the flag; if the ID is listed, it returns 3.
    /// </summary>
    public int GetNumberOfGlobalNativeSocialPlayers(IService service, out bool needToAddMeAtEnd)
    {
        needToAddMeAtEnd = false;
        if (Me is null || !IsConnectedToSocialService(service))
        {
            return 0;
        }
        var list = m_GlobalSocialPlayers.GetValueOrDefault(service) ?? [];
        if (list.Any(p => p.CheckForID(Me.GetPlayerData(service).ID)))
        {
            return list.Count;
        }
        needToAddMeAtEnd = true;
        return list.Count + 1;
    }

    /// <summary>
    /// Takes the player out of the shared list only; the global lists are not touched.
    /// </summary>
    public void RemoveSocialPlayer(SocialPlayer player) => SocialPlayers.Remove(player);

    public void RemoveSocialPlayer(IService service, string id)
    {
        if (GetSocialPlayerWithID(id, false) is not { } player)
        {
            return;
        }
        player.RemoveSocialAccount(service);
        // A player stays listed while any other service still knows them.
        if (player.GetNumberOfSocialServices() == 0)
        {
            SocialPlayers.Remove(player);
        }
    }

    public void RemoveAllSocialPlayersWithService(IService service)
    {
        // The self account is the one Awake gives the local player, so it is exempt from bulk
        // removal.
        if (service is SelfService)
        {
            return;
        }
        // The IDs are gathered before the loop, since each removal may shrink SocialPlayers. The
        // local player's account on the service is included.
        foreach (var id in GetSocialPlayerIds(service, false))
        {
            RemoveSocialPlayer(service, id);
        }
    }

    public void RefreshAllAvatars(bool force)
    {
        foreach (var player in SocialPlayers)
        {
            // Walks a copy of the services, but SocialPlayers itself is enumerated live, so
            // UpdateAvatar must not add or remove players during the call.
            foreach (var service in player.Services.ToArray())
            {
                RefreshAvatar(player, service, force);
            }
        }
    }

    public void RefreshAllAvatarsForSocialService(IService service, bool force)
    {
        foreach (var player in SocialPlayers)
        {
            if (player.IsConnectedToSocialService(service))
            {
                RefreshAvatar(player, service, force);
            }
        }
    }

    private static void RefreshAvatar(SocialPlayer player, IService service, bool force)
    {
        var data = player.GetPlayerData(service);
        // Setting an avatar to null or to an 8 by 8 placeholder stores the default texture, so
        // such an account no longer counts as missing one and is asked for again only with force.
        if (force || data.Avatar is null)
        {
            service.UpdateAvatar(data);
        }
    }

    public void SortListByScore(string leaderboardName, int historyIndex, SocialPlayer.eEqualResult equalResolver) =>
        Sort(SocialPlayers, SocialPlayer.SortByLeaderboardScore(leaderboardName, historyIndex, equalResolver, true));

    public void SortListByAllTimeHighScore(string leaderboardName, SocialPlayer.eEqualResult equalResolver) =>
        Sort(SocialPlayers, SocialPlayer.SortByAllTimeHighscore(leaderboardName, equalResolver, true));

    public void SortGlobalListByScore(IService service, string leaderboardName, int historyIndex, SocialPlayer.eEqualResult equalResolver) =>
        Sort(m_GlobalSocialPlayers.GetValueOrDefault(service), SocialPlayer.SortByLeaderboardScore(leaderboardName, historyIndex, equalResolver, true));

    public void SortGlobalListByAllTimeHighScore(IService service, string leaderboardName, SocialPlayer.eEqualResult equalResolver) =>
        Sort(m_GlobalSocialPlayers.GetValueOrDefault(service), SocialPlayer.SortByAllTimeHighscore(leaderboardName, equalResolver, true));

    /// <summary>
    /// Sorts the service's global list by all-time high score, not the shared list.
    /// </summary>
    public void SortListByScore_Highscore(IService service, string leaderboardName, SocialPlayer.eEqualResult equalResolver) =>
        SortGlobalListByAllTimeHighScore(service, leaderboardName, equalResolver);

    // Stable, so players that compare equal keep the order they were met in.
    private static void Sort(List<SocialPlayer>? list, Comparison<SocialPlayer> comparison)
    {
        if (list is null)
        {
            return;
        }
        // ToList must finish before Clear, as the ordering is lazy and would otherwise read an
        // emptied list. Refilling the same object keeps the dictionary entry and other references
        // valid.
        var sorted = list.Order(Comparer<SocialPlayer>.Create(comparison)).ToList();
        list.Clear();
        list.AddRange(sorted);
    }

    public void SetMyGlobalRank(IService service, int rank) => m_MyGlobalRanks[service] = rank;

    /// <summary>
    /// Reads as rank 1 until SetMyGlobalRank has stored a value for the service.
    /// </summary>
    public int GetMyGlobalRank(IService service) => m_MyGlobalRanks.GetValueOrDefault(service, 1);

    public void ClearGlobalPlayers(IService service)
    {
        // The service is asked to clear its loaded boards only if a global player was ever added
        // for it.
        if (m_GlobalSocialPlayers.ContainsKey(service))
        {
            service.ClearGlobalLoadedLeaderboards();
        }
    }

    private sealed class StartList
    {
        public readonly List<(string? Child, Action<GameObject> Add)> Entries = [];
        /// <summary>
        /// Set once by Start and never reset here; from then on AddComponentOnStart throws.
        /// </summary>
        public bool Closed;
    }
}
