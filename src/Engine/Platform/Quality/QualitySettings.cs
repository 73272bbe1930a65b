namespace PanHop.Engine;

/// <summary>
/// The engine's quality levels and the one in use. The default table has six levels, cheapest first; the
/// game's own low, medium and high qualities are levels 3, 4 and 5. The window backend listens to
/// <see cref="LevelChanged"/> and reads <see cref="Current"/>; game code reads the particle budget.
/// </summary>
public static class QualitySettings
{
    private static QualityLevel[] s_Levels = DefaultLevels();
    private static int s_Current = s_Levels.Length - 1;

    public static event Action<QualityChange>? LevelChanged;

    public static IReadOnlyList<QualityLevel> Levels => s_Levels;

    public static int CurrentLevel => s_Current;

    public static QualityLevel Current => s_Levels[s_Current];

    public static IReadOnlyList<string> Names => [.. s_Levels.Select(l => l.Name)];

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
        int clamped = Math.Clamp(index, 0, s_Levels.Length - 1);
        if (clamped != index)
        {
            Log.Warning("Quality", "Quality level " + index + " does not exist; using " + clamped + " (" + s_Levels[clamped].Name + ").");
        }
        if (clamped == s_Current)
        {
            return;
        }
        int previous = s_Current;
        s_Current = clamped;
        Log.Info("Quality", "Quality level " + clamped + " (" + s_Levels[clamped].Name + ")");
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
        int previous = s_Current;
        s_Levels = [.. levels];
        s_Current = Math.Min(s_Current, s_Levels.Length - 1);
        Raise(new QualityChange(previous, s_Current, true));
    }

    /// <summary>Back to the default table at its highest level, with no listeners (tests start clean).</summary>
    public static void Reset()
    {
        s_Levels = DefaultLevels();
        s_Current = s_Levels.Length - 1;
        LevelChanged = null;
    }

    private static void Raise(QualityChange change)
    {
        var handlers = LevelChanged;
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
