namespace PanHop.Engine;

/// <summary>
/// An object tree authored in code (what an editor's prefab would be). Each copy is built by the template's
/// builder; the copy's creation callbacks run after the whole tree and its settings exist.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> m_Build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        m_Build = build;
    }

    public string Name { get; }

    /// <summary>Layer given to the root of each copy (children set their own in the builder).</summary>
    public int Layer { get; init; }

    public GameObject Instantiate(Transform? parent = null) => Instantiate(Vector3.Zero, Quaternion.Identity, parent, local: true);

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(position, rotation, parent, local: false);

    public T Instantiate<T>(Transform? parent = null)
        where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException("Template " + Name + " has no " + typeof(T).Name + ".");

    private GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent, bool local)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        world.BeginCreationBatch();
        try
        {
            var root = new GameObject(Name) { Layer = Layer };
            if (parent is not null)
            {
                root.Transform.SetParent(parent, worldPositionStays: false);
            }
            if (local)
            {
                root.Transform.LocalPosition = position;
                root.Transform.LocalRotation = rotation;
            }
            else
            {
                root.Transform.SetPositionAndRotation(position, rotation);
            }
            m_Build(root);
            return root;
        }
        finally
        {
            world.EndCreationBatch();
        }
    }
}
