using PanHop.Engine.Raylib;

namespace PanHop;

/// <summary>
/// Where the executable hands over to the game: the scenes it registers and loads, and the window's draw
/// passes. Both hosts call <see cref="Configure"/>; only the window host calls <see cref="CreateDrawPasses"/>.
/// </summary>
public static class GameSetup
{
    /// <summary>Registers the game's scenes and starts with the loading scene, which brings in the main scene.</summary>
    public static void Configure(World world, HostOptions options)
    {
        if (options.Extra.TryGetValue("demo", out var demo))
        {
            if (demo == "audio")
            {
                // Plays every effect, then the music and the ambient bed, logging each.
                AudioDemoScene.Register(world);
                world.Scenes.LoadScene(AudioDemoScene.Name);
                return;
            }
            Log.Warning("Host", "Unknown demo '" + demo + "'; starting the game.");
        }
        cGameScenes.Register(world);
        if (options.Headless && options.Extra.ContainsKey("icons"))
        {
            Log.Warning("Host", "--icons needs the window (headless hosts draw nothing); starting the game.");
        }
        if (options.Extra.TryGetValue("bot", out var bot))
        {
            RunBot(world, options, bot);
            return;
        }
        if (options.Extra.TryGetValue("scene", out var scene))
        {
            if (world.Scenes.IsRegistered(scene))
            {
                world.Scenes.LoadScene(scene);
                return;
            }
            Log.Warning("Host", "No scene named '" + scene + "'; starting the game.");
        }
        cGameScenes.Start(world);
        if (options.Extra.TryGetValue("autoplay", out var skill))
        {
            AutoPlayShots.Attach(world, options, skill);
        }
    }

    /// <summary>Frames allowed for the loading scene to bring in a playable title before the bot gives up.</summary>
    public const int BotStartFrames = 600;

    /// <summary>
    /// "--bot N" with "--headless": loads the game, plays N whole runs with <see cref="cRunBot"/>, prints its
    /// figures and quits. The bot steps the world itself, one fixed frame at a time.
    /// </summary>
    private static void RunBot(World world, HostOptions options, string text)
    {
        if (!options.Headless)
        {
            Log.Warning("Host", "--bot needs --headless; starting the game.");
            cGameScenes.Start(world);
            return;
        }
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int runs) || runs < 1)
        {
            Log.Warning("Host", "--bot wants a positive number of runs, not '" + text + "'; playing 1.");
            runs = 1;
        }
        float frameTime = options.FixedFrameTime > 0f ? options.FixedFrameTime : 1f / 60f;
        cGameScenes.Start(world);
        for (int i = 0; i < BotStartFrames && !IsTitleReady(); i++)
        {
            world.Frame(frameTime);
        }
        if (!IsTitleReady())
        {
            Log.Error("Host", "The title did not come up within " + BotStartFrames + " frames; the bot played nothing.");
        }
        else
        {
            float skill = cRunBot.c_Skill;
            if (options.Extra.TryGetValue("skill", out var skillText)
                && !float.TryParse(skillText, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out skill))
            {
                Log.Warning("Host", "--skill wants a number (0 plays perfectly), not '" + skillText + "'; using " + cRunBot.c_Skill + ".");
                skill = cRunBot.c_Skill;
            }
            cRunBot.Run(world, runs, Console.Out, frameTime, MathF.Max(0f, skill));
        }
        world.Quit();
    }

    private static bool IsTitleReady() => Main.GameManager?.m_State == cGameManager.eState.TITLE_SCREEN && Main.PrototypeGameManager is not null;

    /// <summary>
    /// The window's draw passes in drawing order (3D scene, then UI); called once the window is open. The UI
    /// shows what the scene renderer's off-screen cameras drew (store icons).
    /// </summary>
    public static IReadOnlyList<IRaylibDrawPass> CreateDrawPasses(World world)
    {
        var scene = new SceneRenderer();
        return [scene, new UiRenderer(scene.GetTexture)];
    }

    /// <summary>
    /// "--icons DIR" (window only): after the game is configured, writes every food theme's baked icon to
    /// DIR and quits; "--icons-sheet FILE" adds a sheet of all of them. Null when not asked for.
    /// </summary>
    public static IconExport? StartIconExport(HostOptions options, IReadOnlyList<IRaylibDrawPass> passes)
    {
        if (!options.Extra.TryGetValue("icons", out var directory))
        {
            return null;
        }
        if (directory == "true")
        {
            Log.Warning("Host", "--icons wants a folder; writing the icons to \"icons\".");
            directory = "icons";
        }
        foreach (var pass in passes)
        {
            if (pass is SceneRenderer scene)
            {
                options.Extra.TryGetValue("icons-sheet", out var sheet);
                return IconExport.Start(scene, directory, sheet);
            }
        }
        Log.Error("Host", "--icons: no scene renderer among the draw passes; no icons written.");
        return null;
    }
}
