/*
 * Turns leaderboard and achievement names into the native numbers a platform manager sends, and
 * holds the static events through which results are reported. A subclass fills the two definition
 * arrays; the lookup methods then search them by name and give the array position, or -1 for an
 * unknown name. Results travel the other way: the subclass calls a protected raise method, which
 * invokes the handlers added through the matching public event. Because the events are static,
 * subscribers need no reference to a manager.
 */
namespace Tessera.GameServices;

/// <summary>The leaderboards and achievements the platform defines (indices are the native numbers), and the services' events.</summary>
public abstract class AbstractGameServicesManager : Component
{
    public enum eLeaderboardStatus
    {
        STATE_IDLE = 0,
        STATE_REQUESTING = 1,
        STATE_REQUESTING_GLOBAL = 2,
    }

    /// <summary>
    /// Position carries meaning here: an element's index is what goes to the native side, so
    /// sorting or filtering this array would address a different board. While it is empty, lookups
    /// find nothing.
    /// </summary>
    public Leaderboard[] m_LeaderboardDefinitions = [];
    public string[] m_AchievementCommonNames = [];

    /// <summary>
    /// The public events forward add and remove to these stores and the raise methods read them, so
    /// a new event needs its store, accessors and raise method tied together.
    /// </summary>
    private static readonly WorldEvent<Action> s_ExplicitSignInHintChanged = new();
    private static readonly WorldEvent<Action> s_AuthenticatedSuccess = new();
    private static readonly WorldEvent<Action> s_AuthenticatedFailed = new();
    private static readonly WorldEvent<Action> s_FirstEverAuthenticatedSuccess = new();
    private static readonly WorldEvent<Action> s_SubmitScoreSuccess = new();
    private static readonly WorldEvent<Action> s_SubmitScoreFailed = new();
    private static readonly WorldEvent<Action> s_AchievementProgressChanged = new();
    private static readonly WorldEvent<Action> s_AchievementsResetSuccess = new();
    private static readonly WorldEvent<Action> s_AchievementsResetFailed = new();

    public static event Action ExplicitSignInHintChanged { add => s_ExplicitSignInHintChanged.Add(value); remove => s_ExplicitSignInHintChanged.Remove(value); }

    public static event Action AuthenticatedSuccess { add => s_AuthenticatedSuccess.Add(value); remove => s_AuthenticatedSuccess.Remove(value); }

    public static event Action AuthenticatedFailed { add => s_AuthenticatedFailed.Add(value); remove => s_AuthenticatedFailed.Remove(value); }

    public static event Action FirstEverAuthenticatedSuccess { add => s_FirstEverAuthenticatedSuccess.Add(value); remove => s_FirstEverAuthenticatedSuccess.Remove(value); }

    public static event Action SubmitScoreSuccess { add => s_SubmitScoreSuccess.Add(value); remove => s_SubmitScoreSuccess.Remove(value); }

    public static event Action SubmitScoreFailed { add => s_SubmitScoreFailed.Add(value); remove => s_SubmitScoreFailed.Remove(value); }

    public static event Action AchievementProgressChanged { add => s_AchievementProgressChanged.Add(value); remove => s_AchievementProgressChanged.Remove(value); }

    public static event Action AchievementsResetSuccess { add => s_AchievementsResetSuccess.Add(value); remove => s_AchievementsResetSuccess.Remove(value); }

    public static event Action AchievementsResetFailed { add => s_AchievementsResetFailed.Add(value); remove => s_AchievementsResetFailed.Remove(value); }

    /// <summary>
    /// Protected, so outside code can subscribe but not fire. With null Handlers the call does
    /// nothing; otherwise the handlers run synchronously, before the raising method continues.
    /// </summary>
    protected static void RaiseExplicitSignInHintChanged() => s_ExplicitSignInHintChanged.Handlers?.Invoke();

    protected static void RaiseAuthenticatedSuccess() => s_AuthenticatedSuccess.Handlers?.Invoke();

    protected static void RaiseAuthenticatedFailed() => s_AuthenticatedFailed.Handlers?.Invoke();

    protected static void RaiseFirstEverAuthenticatedSuccess() => s_FirstEverAuthenticatedSuccess.Handlers?.Invoke();

    protected static void RaiseSubmitScoreSuccess() => s_SubmitScoreSuccess.Handlers?.Invoke();

    protected static void RaiseSubmitScoreFailed() => s_SubmitScoreFailed.Handlers?.Invoke();

    protected static void RaiseAchievementProgressChanged() => s_AchievementProgressChanged.Handlers?.Invoke();

    protected static void RaiseAchievementsResetSuccess() => s_AchievementsResetSuccess.Handlers?.Invoke();

    protected static void RaiseAchievementsResetFailed() => s_AchievementsResetFailed.Handlers?.Invoke();

    /// <summary>
    /// A null scopeFilter accepts any player scope, so among boards sharing a name the first in
    /// array order wins. The name match is exact and case-sensitive.
    /// </summary>
    protected Leaderboard? FindLeaderboard(string name, LeaderboardPlayerScope? scopeFilter) =>
        m_LeaderboardDefinitions.FirstOrDefault(l => l.CommonName == name && (scopeFilter is null || l.PlayerScope == scopeFilter));

    public int IndexOfLeaderboard(Leaderboard leaderboard) => Array.IndexOf(m_LeaderboardDefinitions, leaderboard);

    public int IndexOfLeaderboardWithName(string name, LeaderboardPlayerScope? scopeFilter) =>
        FindLeaderboard(name, scopeFilter) is { } l ? IndexOfLeaderboard(l) : -1;

    public int IndexOfAchievementWithName(string name) => Array.IndexOf(m_AchievementCommonNames, name);

    /// <summary>Known achievements of the dictionary, in its order, as native indices and percentages; unknown names are dropped.</summary>
    public int AchievementProgressToArrays(Dictionary<string, double> progress, out int[] indices, out double[] percentages)
    {
        ArgumentNullException.ThrowIfNull(progress);
        // With names ["a", "b"] and progress {"b": 100, "x": 5, "a": 50}, the pairs are (1, 100),
        // (-1, 5), (0, 50). The filter drops the middle one, leaving indices [1, 0], percentages
        // [100, 50] and a result of 2. Both arrays come from this one list, so equal positions
        // belong together.
        var known = progress.Select(p => (Index: IndexOfAchievementWithName(p.Key), p.Value)).Where(p => p.Index >= 0).ToArray();
        indices = [.. known.Select(p => p.Index)];
        percentages = [.. known.Select(p => p.Value)];
        return known.Length;
    }
}
