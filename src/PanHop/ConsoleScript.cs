namespace PanHop;

/// <summary>
/// "--console COMMANDS": once the title is up and at rest, runs the developer console's commands, as a designer
/// or a test would type them, and says whether all of them were taken.
/// </summary>
public sealed class ConsoleScript : Component
{
    private string m_Commands = "";

    public static void Attach(World world, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        if (!options.Extra.TryGetValue("console", out var commands))
        {
            return;
        }
        var go = new GameObject("ConsoleScript");
        go.AddComponent<ConsoleScript>(s => s.m_Commands = commands);
        GameObject.DontDestroyOnLoad(go);
    }

    protected override void Update()
    {
        var gm = Main.GameManager;
        var ui = Main.UIManager;
        if (gm is null || ui is null || ui.IsTransitioning() || gm.IsTransitioning() || gm.m_State != cGameManager.eState.TITLE_SCREEN)
        {
            return;
        }
        Enabled = false;
        if (Main.DebugConsole is not { } console)
        {
            Log.Warning("Console", "No console in this scene; \"" + m_Commands + "\" was not run.");
            return;
        }
        bool all = console.Execute(m_Commands);
        Log.Info("Console", all ? "--console: every command was taken." : "--console: some commands were refused (see above); the others were run.");
    }
}
