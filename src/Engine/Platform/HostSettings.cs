namespace PanHop.Engine;

/// <summary>
/// The "--set NAME=VALUE" settings (and the options that stand for one) of the host running the current
/// world, for game code that cannot see the host: empty with no world, gone with the world.
/// </summary>
public static class HostSettings
{
    private static readonly IReadOnlyDictionary<string, string> s_None = new Dictionary<string, string>();

    private static readonly WorldLocal<Holder> s_Settings = new(static () => new Holder());

    public static IReadOnlyDictionary<string, string> Values => s_Settings.ValueOrNull?.Values ?? s_None;

    /// <summary>The setting's text, or null when it is not set.</summary>
    public static string? Get(string name) => Values.TryGetValue(name, out var value) ? value : null;

    /// <summary>Whether the setting is exactly "True" (the framework's rule for flags).</summary>
    public static bool IsTrue(string name) => Get(name) == "True";

    /// <summary>Replaces the current world's settings (a copy is kept).</summary>
    public static void Use(IReadOnlyDictionary<string, string> settings) =>
        s_Settings.Value.Values = new Dictionary<string, string>(settings, StringComparer.Ordinal);

    private sealed class Holder
    {
        public IReadOnlyDictionary<string, string> Values = s_None;
    }
}
