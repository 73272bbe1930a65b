/// <summary>Keeps its object alive when the scene it was created in is unloaded.</summary>
public sealed class cDontDestroyOnLoad : Component
{
    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);
}
