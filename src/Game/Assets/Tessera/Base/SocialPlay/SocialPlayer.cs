/*
 * Holds what the model knows about one player: accounts keyed by service, and for each leaderboard
 * a fixed-length history plus one all-time best. The constructor creates the entries from the
 * manager's leaderboard modes, and the setters ignore names or history indexes outside them.
 * SetScore compares a result with a history entry, passes an improvement on to SetHighscore and
 * may raise the weekly event; the Force methods overwrite without comparing. For weekly boards,
 * MoveAlongWeeklyScores ages the history before the caller stores the new week. The static sort
 * methods build comparisons for ranking lists.
 */
using PanHop.Engine.UI;

namespace Tessera.SocialPlay;

/// <summary>A player of the model: one account per service, scores with a short history per leaderboard, an all-time best.</summary>
public sealed class SocialPlayer
{
    public enum eEqualResult
    {
        FIRST_FOUND = 0,
        ME_FIRST = 1,
        ME_LAST = 2,
    }

    /// <summary>
    /// The values follow the Comparison convention: a negative result puts x before y.
    /// </summary>
    public enum eSortResult
    {
        RETURN_X = -1,
        RETURN_EQUAL = 0,
        RETURN_Y = 1,
    }

    public enum eSetScoreResult
    {
        NO_CHANGE = 0,
        SCORE_UPDATED = 1,
        HIGHSCORE_UPDATED = 2,
    }

    private readonly Dictionary<IService, cSocialPlayerData> _playerData = [];
    /// <summary>
    /// Index 0 is the current period and higher indexes are older; the lists keep the length set in
    /// the constructor.
    /// </summary>
    private readonly Dictionary<string, List<cSocialPlayerScores>> _playerScores = [];
    private readonly Dictionary<string, cSocialPlayerScores> _playerHighscores = [];
    private readonly Dictionary<string, cLeaderboardModes> m_Modes = [];
    private readonly AbstractSocialPlayManager m_Manager;

    /// <summary>
    /// One week number serves all boards of this player, and MoveAlongWeeklyScores reads it without
    /// advancing it.
    /// </summary>
    public int m_LastProcessedWeek;
    public readonly cSocialPlayerGameData m_PlayerGameData = new();

    public static event Action<SocialPlayer, int> ReceivedNewWeeklyHighscore
    {
        add => s_ReceivedNewWeeklyHighscore.Add(value);
        remove => s_ReceivedNewWeeklyHighscore.Remove(value);
    }

    private static readonly WorldEvent<Action<SocialPlayer, int>> s_ReceivedNewWeeklyHighscore = new();

    /// <summary>
    /// Every history slot is filled up front, so later code can change entries in place. A board
    /// added to the manager's modes after this point stays unknown to this player.
    /// </summary>
    public SocialPlayer(AbstractSocialPlayManager manager)
    {
        m_Manager = manager;
        foreach (var mode in manager.m_LeaderboardModes)
        {
            m_Modes[mode.m_LeaderboardName] = mode;
            var history = new List<cSocialPlayerScores>(mode.HistoryLength);
            for (int i = 0; i < mode.HistoryLength; i++)
            {
                history.Add(new cSocialPlayerScores());
            }
            _playerScores[mode.m_LeaderboardName] = history;
            _playerHighscores[mode.m_LeaderboardName] = new cSocialPlayerScores();
        }
    }

    public bool IsMe => ReferenceEquals(m_Manager.Me, this);

    public IEnumerable<IService> Services => _playerData.Keys;

    /// <summary>
    /// Returns null if the player already has an account on the service, and leaves that account as
    /// it was.
    /// </summary>
    public cSocialPlayerData? AddSocialAccount(IService service, string id, string firstName, string lastName)
    {
        if (_playerData.ContainsKey(service))
        {
            return null;
        }
        var account = new cSocialPlayerData { ID = id, FirstName = firstName, LastName = lastName };
        _playerData[service] = account;
        // Each account learns the IDs of the others: with IDs A, B and C, A lists B and C.
        // AddAdditionalId drops repeats, so running over all pairs again after each new account
        // adds only what is missing.
        foreach (var a in _playerData.Values)
        {
            foreach (var b in _playerData.Values)
            {
                if (!ReferenceEquals(a, b))
                {
                    a.AddAdditionalId(b.ID);
                }
            }
        }
        return account;
    }

    public void RemoveSocialAccount(IService service)
    {
        if (service is not SelfService)
        {
            _playerData.Remove(service);
        }
    }

    public bool IsConnectedToSocialService(IService service) => _playerData.ContainsKey(service);

    public bool IsConnectedToSocialService(IEnumerable<IService> services) => services.Any(_playerData.ContainsKey);

    /// <summary>
    /// Without an account the caller gets a newly built empty record, so changes made to it are not
    /// kept.
    /// </summary>
    public cSocialPlayerData GetPlayerData(IService service) => _playerData.TryGetValue(service, out var d) ? d : SocialPlay.NoPlayerData;

    public cSocialPlayerData? GetPlayerDataForID(string id) => _playerData.Values.FirstOrDefault(d => d.ID == id);

    public List<string>? GetAdditionalIDsForService(IService service) => _playerData.TryGetValue(service, out var d) ? d.AdditionalIDs : null;

    public bool CheckForID(string id) => _playerData.Values.Any(d => d.ID == id);

    public bool CheckForAdditionalID(string id) => _playerData.Values.Any(d => d.AdditionalIDs.Contains(id));

    public int GetNumberOfSocialServices() => _playerData.Count;

    /// <summary>
    /// Adds to the caller's dictionary without clearing it, and leaves out the Self account.
    /// </summary>
    public void GetConnectedServicesIDs(Dictionary<IService, string> dict)
    {
        foreach (var (service, data) in _playerData)
        {
            if (service is not SelfService)
            {
                dict[service] = data.ID;
            }
        }
    }

    /// <summary>
    /// An account without a picture falls back to the manager's default. The result is false if the
    /// service has no account or if no default exists either.
    /// </summary>
    public bool GetAvatar(IService service, out Sprite? avatar)
    {
        avatar = null;
        if (!_playerData.TryGetValue(service, out var d))
        {
            return false;
        }
        avatar = d.Avatar ?? m_Manager.GetDefaultTexture();
        return avatar is not null;
    }

    /// <summary>
    /// An unknown board or index reads as 0, the same as a real score of 0.
    /// </summary>
    public int GetScore(string name, int historyIndex) => Entry(name, historyIndex)?.Score ?? 0;

    /// <summary>
    /// Here 0 means there is no such entry, while -1 means the entry exists but has no rank.
    /// </summary>
    public int GetRank(string name, int historyIndex) => Entry(name, historyIndex)?.NativeRank ?? 0;

    public int GetHighscore(string name) => _playerHighscores.TryGetValue(name, out var e) ? e.Score : 0;

    public int GetScore_Highscore(string name) => GetHighscore(name);

    /// <summary>The highscore entry's rank (−1 none).</summary>
    public int GetHighscoreRank(string name) => _playerHighscores.TryGetValue(name, out var e) ? e.NativeRank : -1;

    private cSocialPlayerScores? Entry(string name, int historyIndex) =>
        _playerScores.TryGetValue(name, out var list) && historyIndex >= 0 && historyIndex < list.Count ? list[historyIndex] : null;

    /// <summary>
    /// Score, additional data and rank are compared separately, so a result with a lower score can
    /// still improve the rank.
    /// </summary>
    public eSetScoreResult SetScore(int score, string name, int historyIndex, int additionalData, int nativeRank, bool updateHighscore, bool ignoreIfWeeklyLeaderboard)
    {
        if (Entry(name, historyIndex) is not { } entry)
        {
            return eSetScoreResult.NO_CHANGE;
        }
        bool weekly = m_Modes[name].m_IsWeeklyTournament;
        // For a weekly board with the ignore flag, the comparisons still run and can update the
        // all-time best, but the history entry keeps its values and no event is raised.
        bool write = !(weekly && ignoreIfWeeklyLeaderboard);
        bool changed = false;
        // HasScore lets a first score of 0 count as a change, although the stored Score is already
        // 0.
        if (!entry.HasScore || score > entry.Score)
        {
            changed = true;
            if (write)
            {
                entry.Score = score;
                entry.HasScore = true;
            }
        }
        if (additionalData > entry.AdditionalData || (entry.AdditionalData == -1 && additionalData != -1))
        {
            changed = true;
            if (write)
            {
                entry.AdditionalData = additionalData;
            }
        }
        // Lower ranks are better and -1 means none: 5 replaces 9 or -1, but an incoming -1
        // replaces nothing.
        if (nativeRank != -1 && (nativeRank < entry.NativeRank || entry.NativeRank == -1))
        {
            changed = true;
            if (write)
            {
                entry.NativeRank = nativeRank;
            }
        }
        var highscore = eSetScoreResult.NO_CHANGE;
        // The all-time best is tried only after an improvement on this entry; SetHighscore then
        // makes its own comparisons.
        if (changed && updateHighscore)
        {
            highscore = SetHighscore(score, name, additionalData, nativeRank);
        }
        // Only index 0 announces a result, so a late score for an older week stays silent. The
        // event comes after the writes, so handlers read the updated entry and best.
        if (weekly && changed && !ignoreIfWeeklyLeaderboard && historyIndex == 0)
        {
            s_ReceivedNewWeeklyHighscore.Handlers?.Invoke(this, score);
        }
        // A new all-time best takes precedence over a plain entry update in the result.
        return highscore == eSetScoreResult.HIGHSCORE_UPDATED ? highscore : changed ? eSetScoreResult.SCORE_UPDATED : eSetScoreResult.NO_CHANGE;
    }

    /// <summary>A score of another player read from a service: the comparisons without the weekly rule.</summary>
    public eSetScoreResult SetScoreFromExternalSource(int score, string name, int historyIndex, int additionalData, int nativeRank, bool updateHighscore)
    {
        // The local player goes through SetScore, so a weekly improvement read from a service also
        // raises the event.
        if (IsMe)
        {
            return SetScore(score, name, historyIndex, additionalData, nativeRank, updateHighscore, false);
        }
        if (Entry(name, historyIndex) is not { } entry)
        {
            return eSetScoreResult.NO_CHANGE;
        }
        bool changed = false;
        if (!entry.HasScore || score > entry.Score)
        {
            entry.Score = score;
            entry.HasScore = true;
            changed = true;
        }
        if (additionalData > entry.AdditionalData || (entry.AdditionalData == -1 && additionalData != -1))
        {
            entry.AdditionalData = additionalData;
            changed = true;
        }
        if (nativeRank != -1 && (nativeRank < entry.NativeRank || entry.NativeRank == -1))
        {
            entry.NativeRank = nativeRank;
            changed = true;
        }
        if (changed && updateHighscore)
        {
            return SetHighscore(score, name, additionalData, nativeRank) == eSetScoreResult.HIGHSCORE_UPDATED ? eSetScoreResult.HIGHSCORE_UPDATED : eSetScoreResult.SCORE_UPDATED;
        }
        return changed ? eSetScoreResult.SCORE_UPDATED : eSetScoreResult.NO_CHANGE;
    }

    /// <summary>The all-time best: a higher score, larger additional data, a better rank (a first rank replaces the −1).</summary>
    public eSetScoreResult SetHighscore(int score, string name, int additionalData, int nativeRank)
    {
        if (!_playerHighscores.TryGetValue(name, out var best))
        {
            return eSetScoreResult.NO_CHANGE;
        }
        bool written = false;
        if (!best.HasScore || score > best.Score)
        {
            best.Score = score;
            best.HasScore = true;
            written = true;
        }
        // Only positive data is accepted here. An incoming 0 leaves a best of -1 unchanged,
        // whereas in a history entry 0 would replace -1.
        if (additionalData > 0 && additionalData > best.AdditionalData)
        {
            best.AdditionalData = additionalData;
            written = true;
        }
        if (nativeRank != -1 && (nativeRank < best.NativeRank || best.NativeRank == -1))
        {
            best.NativeRank = nativeRank;
            written = true;
        }
        return written ? eSetScoreResult.HIGHSCORE_UPDATED : eSetScoreResult.NO_CHANGE;
    }

    public eSetScoreResult SetScore_Highscore(int score, string name, int additionalData, int nativeRank) => SetHighscore(score, name, additionalData, nativeRank);

    /// <summary>
    /// Overwrites even a better value and marks the entry as scored. The all-time best and the
    /// weekly event are not touched.
    /// </summary>
    public void ForceScoreUpdate(int score, string name, int historyIndex, int additionalData, int nativeRank)
    {
        if (Entry(name, historyIndex) is { } e)
        {
            (e.Score, e.AdditionalData, e.NativeRank, e.HasScore) = (score, additionalData, nativeRank, true);
        }
    }

    public void ForceHighScoreUpdate(int score, string name, int additionalData, int nativeRank)
    {
        if (_playerHighscores.TryGetValue(name, out var e))
        {
            (e.Score, e.AdditionalData, e.NativeRank, e.HasScore) = (score, additionalData, nativeRank, true);
        }
    }

    /// <summary>
    /// Entries are cleared in place, so the history lengths stay intact. Accounts and the last
    /// processed week are kept.
    /// </summary>
    public void ResetAllData()
    {
        m_PlayerGameData.ClearData();
        foreach (var list in _playerScores.Values)
        {
            list.ForEach(static e => e.Clear());
        }
        foreach (var e in _playerHighscores.Values)
        {
            e.Clear();
        }
    }

    /// <summary>Tells every service the local player is on (the game services adapter submits it).</summary>
    public void OnUpdateMyScore(int score, string name, int additionalData)
    {
        // Iterates over a copy of the keys, so a service that adds or removes an account during
        // its callback does not break the loop.
        foreach (var service in _playerData.Keys.ToArray())
        {
            service.OnUpdateMyScore(score, name, additionalData);
        }
    }

    /// <summary>Shifts the history one week per week passed; the caller records the week.</summary>
    public void MoveAlongWeeklyScores(string name, int currentWeek)
    {
        if (!_playerScores.TryGetValue(name, out var list) || m_LastProcessedWeek >= currentWeek)
        {
            return;
        }
        for (int week = m_LastProcessedWeek; week < currentWeek; week++)
        {
            // Runs from the oldest slot down so that each value is copied before it is
            // overwritten. Copying values rather than references keeps the slots separate objects;
            // otherwise clearing slot 0 would also empty slot 1.
            for (int i = list.Count - 1; i >= 1; i--)
            {
                var (from, to) = (list[i - 1], list[i]);
                (to.Score, to.AdditionalData, to.NativeRank, to.HasScore) = (from.Score, from.AdditionalData, from.NativeRank, from.HasScore);
            }
            list[0].Clear();
        }
    }

    public int GetLastProcessedWeek() => m_LastProcessedWeek;

    public void SetLastProcessedWeek(int week) => m_LastProcessedWeek = week;

    public cSocialPlayerGameData GetPlayerGameData() => m_PlayerGameData;

    /// <summary>Orders by a history entry's score; on equal scores <paramref name="equalResolver"/> places the local player.</summary>
    public static Comparison<SocialPlayer> SortByLeaderboardScore(string name, int historyIndex, eEqualResult equalResolver, bool descending) =>
        (x, y) => Compare(x, y, x.GetScore(name, historyIndex), y.GetScore(name, historyIndex), equalResolver, descending);

    /// <summary>
    /// A player without a highscore on the board is sorted as 0.
    /// </summary>
    public static Comparison<SocialPlayer> SortByAllTimeHighscore(string name, eEqualResult equalResolver, bool descending) =>
        (x, y) => Compare(x, y, x.GetHighscore(name), y.GetHighscore(name), equalResolver, descending);

    private static int Compare(SocialPlayer x, SocialPlayer y, int sx, int sy, eEqualResult equalResolver, bool descending)
    {
        // A sort may compare an element with itself, and that must give 0.
        if (ReferenceEquals(x, y))
        {
            return (int)eSortResult.RETURN_EQUAL;
        }
        if (sx != sy)
        {
            // With scores 50 and 30, descending order puts x first because both sides are true;
            // ascending order puts y first.
            return (sx > sy) == descending ? (int)eSortResult.RETURN_X : (int)eSortResult.RETURN_Y;
        }
        // The tie rule needs exactly one of the two to be the local player; otherwise they count
        // as equal.
        if (equalResolver == eEqualResult.FIRST_FOUND || x.IsMe == y.IsMe)
        {
            return (int)eSortResult.RETURN_EQUAL;
        }
        bool meFirst = equalResolver == eEqualResult.ME_FIRST;
        // The tie rule does not depend on the sort direction. If x is the local player, ME_FIRST
        // returns x and ME_LAST returns y.
        return x.IsMe == meFirst ? (int)eSortResult.RETURN_X : (int)eSortResult.RETURN_Y;
    }
}
