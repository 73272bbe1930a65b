namespace PanHop.Engine;

/// <summary>
/// The engine's quality levels and the one in use. The default table has six levels, cheapest first; the
/// game's own low, medium and high qualities are levels 3, 4 and 5. The window backend listens to
/// <see cref="LevelChanged"/> and reads <see cref="Current"/>; game code reads the particle budget.
/// </summary>
public static class QualitySettings
{
    private sealed class State
    {
        public QualityLevel[] Levels = DefaultLevels();
        public int Current = DefaultLevels().Length - 1;
        public Action<QualityChange>? LevelChanged;
    }

    private static readonly WorldLocal<State> s_State = new(static () => new State());

    private static State S => s_State.Value;

    public static event Action<QualityChange>? LevelChanged
    {
        add => S.LevelChanged += value;
        remove => S.LevelChanged -= value;
    }

    public static IReadOnlyList<QualityLevel> Levels => S.Levels;

    public static int CurrentLevel => S.Current;

    public static QualityLevel Current => S.Levels[S.Current];

    public static IReadOnlyList<string> Names => [.. S.Levels.Select(l => l.Name)];

    public static QualityLevel[] DefaultLevels() =>
    [
        new("Minimal", 0, false, 0, 0.25f, 0.5f),
        new("Reduced", 0, false, 0, 0.5f, 0.6f),
        new("Basic", 0, false, 0, 0.5f, 0.7f),
        new("Low", 0, true, 512, 0.5f, 0.75f),
        new("Medium", 2, true, 1024, 0.75f, 1f),
        new("High", 4, true, 2048, 1f, 1f),
    ];

    /// <summary>Switches level; an index outside the table is clamped (logged). Raises the event only on a change.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        int clamped = Math.Clamp(index, 0, S.Levels.Length - 1);
        if (clamped != index)
        {
            Log.Warning("Quality", "Quality level " + index + " does not exist; using " + clamped + " (" + S.Levels[clamped].Name + ").");
        }
        if (clamped == S.Current)
        {
            return;
        }
        int previous = S.Current;
        S.Current = clamped;
        Log.Info("Quality", "Quality level " + clamped + " (" + S.Levels[clamped].Name + ")");
        Raise(new QualityChange(previous, clamped, applyExpensiveChanges));
    }

    /// <summary>Replaces the table (project settings); an empty table is refused. Keeps the index if it still exists.</summary>
    public static void SetLevels(IReadOnlyList<QualityLevel> levels)
    {
        if (levels.Count == 0)
        {
            Log.Error("Quality", "An empty quality table was refused; keeping the current one.");
            return;
        }
        int previous = S.Current;
        S.Levels = [.. levels];
        S.Current = Math.Min(S.Current, S.Levels.Length - 1);
        Raise(new QualityChange(previous, S.Current, true));
    }

    private static void Raise(QualityChange change)
    {
        var handlers = S.LevelChanged;
        if (handlers is null)
        {
            return;
        }
        foreach (Action<QualityChange> handler in handlers.GetInvocationList())
        {
            try
            {
                handler(change);
            }
            catch (Exception e)
            {
                Log.Exception(e, "A quality change handler failed");
            }
        }
    }
}
