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
    }

    /// <summary>The window's draw passes in drawing order (3D scene, then UI); called once the window is open.</summary>
    public static IReadOnlyList<IRaylibDrawPass> CreateDrawPasses(World world) => [new SceneRenderer(), new UiRenderer()];
}
