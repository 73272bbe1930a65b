using System.Collections;

namespace PanHop;

/// <summary>
/// Lives in the loading scene: loads the main scene alongside, holds its activation until it is prepared,
/// then makes it the active scene and unloads the loading scene (and with it this object).
/// </summary>
public sealed class LoadingFlow : Component
{
    public SceneLoadOperation? Operation { get; private set; }

    protected override void Start() => StartRoutine(LoadMain());

    private IEnumerator LoadMain()
    {
        var op = World.Scenes.LoadSceneAsync(GameSetup.MainScene, LoadSceneMode.Additive);
        Operation = op;
        op.AllowSceneActivation = false;
        while (op.Progress < 0.9f)
        {
            yield return null;
        }
        op.AllowSceneActivation = true;
        yield return op;
        if (op.Scene is null)
        {
            Log.Error("Scenes", "Scene " + GameSetup.MainScene + " finished loading without a scene; staying on " + GameSetup.LoadingScene + ".");
            yield break;
        }
        World.Scenes.SetActiveScene(op.Scene);
        Log.Info("Scenes", "Scene " + op.Scene.Name + " is active.");
        World.Scenes.UnloadSceneAsync(GameObject.Scene);
    }
}
