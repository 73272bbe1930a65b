using System.Collections;
using PanHop.Engine.Raylib;

namespace PanHop;

/// <summary>
/// Where the executable hands over to the game: the scenes it registers and loads, and the window's draw
/// passes. Both hosts call <see cref="Configure"/> and run the plan it returns; only the window host calls
/// <see cref="CreateDrawPasses"/>.
/// </summary>
public static class GameSetup
{
    /// <summary>
    /// Registers the game's scenes and starts with the loading scene, which brings in the main scene. Returns the
    /// plan the host runs its frames by (the bot's), or null when the game simply runs.
    /// </summary>
    public static IEnumerator? Configure(World world, HostOptions options)
    {
        if (options.Extra.TryGetValue("demo", out var demo))
        {
            if (demo == "audio")
            {
                // Plays every effect, then the music and the ambient bed, logging each.
                AudioDemoScene.Register(world);
                world.Scenes.LoadScene(AudioDemoScene.c_Name);
                return null;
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
            return StartBot(world, options, bot);
        }
        if (options.Extra.TryGetValue("scene", out var scene))
        {
            if (world.Scenes.IsRegistered(scene))
            {
                world.Scenes.LoadScene(scene);
                return null;
            }
            Log.Warning("Host", "No scene named '" + scene + "'; starting the game.");
        }
        DevicePreview.Attach(world, options);
        PageOpener.Attach(world, options);
        ConsoleScript.Attach(world, options);
        EffectShots.Attach(world, options);
        cGameScenes.Start(world);
        if (options.Extra.TryGetValue("autoplay", out var skill))
        {
            AutoPlayShots.Attach(world, options, skill);
        }
        return null;
    }

    /// <summary>The scenes "--scene" may start in (those <see cref="cGameScenes.Register"/> adds).</summary>
    public static IReadOnlyList<string> SceneNames { get; } = [cSandbox.c_SceneName, cGameScenes.c_MainScene, cGameScenes.c_LoadingScene];

    /// <summary>Null when the game's option values make sense together, else a one-line reason naming the option.</summary>
    public static string? CheckOptions(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Extra.TryGetValue("scene", out var scene) && !SceneNames.Contains(scene, StringComparer.Ordinal))
        {
            return "--scene wants one of " + string.Join(", ", SceneNames) + ", not '" + scene + "'.";
        }
        if (options.Extra.TryGetValue("cdn", out var cdn) && !Tessera.RemoteData.RemoteDataAddress.IsValidRoot(cdn))
        {
            return "--cdn wants HOST:PORT (a host name or address, then an optional port and path), not '" + cdn + "'.";
        }
        return PageOpener.Check(options) ?? DevicePreview.Check(options);
    }

    /// <summary>Frames allowed for the loading scene to bring in a playable title before the bot gives up.</summary>
    public const int BotStartFrames = 600;

    /// <summary>
    /// "--bot N" with "--headless": loads the game and returns the plan that waits for the title, plays N whole
    /// runs with <see cref="cRunBot"/>, prints its figures and quits. The bot's frames are a fixed 1/60 s unless
    /// the options fix another frame time, so its figures do not follow the game's frame rate.
    /// </summary>
    private static IEnumerator? StartBot(World world, HostOptions options, string text)
    {
        if (!options.Headless)
        {
            Log.Warning("Host", "--bot needs --headless; starting the game.");
            cGameScenes.Start(world);
            return null;
        }
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int runs) || runs < 1)
        {
            Log.Warning("Host", "--bot wants a positive number of runs, not '" + text + "'; playing 1.");
            runs = 1;
        }
        float skill = cRunBot.c_Skill;
        if (options.Extra.TryGetValue("skill", out var skillText)
            && !float.TryParse(skillText, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out skill))
        {
            Log.Warning("Host", "--skill wants a number (0 plays perfectly), not '" + skillText + "'; using " + cRunBot.c_Skill + ".");
            skill = cRunBot.c_Skill;
        }
        if (options.FixedFrameTime <= 0f)
        {
            options.FixedFrameTime = 1f / 60f;
        }
        cGameScenes.Start(world);
        return BotPlan(world, runs, options.FixedFrameTime, MathF.Max(0f, skill));
    }

    private static IEnumerator BotPlan(World world, int runs, float frameTime, float skill)
    {
        for (int i = 0; i < BotStartFrames && !IsTitleReady(); i++)
        {
            yield return null;
        }
        if (!IsTitleReady())
        {
            Log.Error("Host", "The title did not come up within " + BotStartFrames + " frames; the bot played nothing.");
        }
        else
        {
            var play = cRunBot.Play(world, runs, Console.Out, frameTime, skill);
            while (play.MoveNext())
            {
                yield return null;
            }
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
