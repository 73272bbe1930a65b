/*
 * Callers reach the platform's game services through Agent, which reads the state held in a
 * WorldLocal or, when there is none yet, falls back to one shared do-nothing agent. SetAgent
 * installs the real agent and then runs the actions DoAfterAgentIsSet held back; after that, such
 * actions run at once. Base64DecodeUTF8Data stands apart and touches no state.
 */
using System.Text;

namespace Tessera.GameServices;

/// <summary>The active game services agent (a do-nothing one until the platform's registers) and its social play adapter.</summary>
public static class GameServices
{
    public const string AutoGetFriends = "gameservices.auto.getfriends";
    public const string AutoGetScores = "gameservices.auto.getscores";
    public const string TimeOutPeriod = "gameservices.timeoutperiod";
    public const string GameCenterSocialName = "GameCenter";
    public const string GooglePlaySocialName = "GooglePlay";

    private static readonly WorldLocal<State> s_State = new(static () => new State());

    public static GameServicesAgent Agent => s_State.ValueOrNull?.Agent ?? s_None;

    public static bool AgentSet => Agent is not NoGameServicesAgent;

    public static GameServicesSocialPlayAdapter SocialPlayAdapter => s_State.Value.Adapter;

    private static readonly NoGameServicesAgent s_None = new();

    public static void SetAgent(GameServicesAgent agent)
    {
        var state = s_State.Value;
        // Registration is judged by type: once an agent other than NoGameServicesAgent is in
        // place, another call throws.
        if (state.Agent is not NoGameServicesAgent)
        {
            throw new InvalidOperationException("More than 1 attempt to register an agent for game services");
        }
        state.Agent = agent;
        // The agent is already stored here, so a waiting action that calls DoAfterAgentIsSet has
        // its own action run at once instead of joining the emptied list.
        var waiting = state.Waiting.ToArray();
        state.Waiting.Clear();
        foreach (var action in waiting)
        {
            action();
        }
    }

    public static void DoAfterAgentIsSet(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (AgentSet)
        {
            action();
        }
        else
        {
            s_State.Value.Waiting.Add(action);
        }
    }

    public static string Base64DecodeUTF8Data(string? encodedData)
    {
        if (string.IsNullOrWhiteSpace(encodedData))
        {
            return "";
        }
        try
        {
            // "SGk=" gives "Hi". Bytes that are not valid UTF-8 do not throw; they decode to
            // replacement characters.
            return Encoding.UTF8.GetString(Convert.FromBase64String(encodedData));
        }
        catch (FormatException)
        {
            Log.Warning("GameServices", "Text from the game services is not Base64; it is taken as empty.");
            return "";
        }
    }

    private sealed class State
    {
        public GameServicesAgent Agent = s_None;
        public readonly List<Action> Waiting = [];
        public readonly GameServicesSocialPlayAdapter Adapter = new();
    }
}
