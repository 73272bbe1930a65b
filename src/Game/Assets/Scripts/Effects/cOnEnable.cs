/// <summary>Each time its object is activated: switches these objects on, then those off.</summary>
public sealed class cOnEnable : Component
{
    public readonly List<GameObject?> m_EnableObjects = [];
    public readonly List<GameObject?> m_DisableObjects = [];

    protected override void OnEnable()
    {
        foreach (var go in m_EnableObjects)
        {
            go?.SetActive(true);
        }
        foreach (var go in m_DisableObjects)
        {
            go?.SetActive(false);
        }
    }
}
