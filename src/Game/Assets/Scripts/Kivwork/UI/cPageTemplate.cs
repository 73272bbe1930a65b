using PanHop.Engine.UI;

namespace Kivwork.UI;

/// <summary>
/// A page's template: builds a copy of the page under a UI parent. The root is a UI rectangle filling its
/// parent, so the page's layout follows the canvas; creation callbacks run once the whole tree exists.
/// </summary>
public sealed class cPageTemplate
{
    private readonly Action<GameObject> m_Build;

    public cPageTemplate(string name, Action<GameObject> build)
    {
        Name = name;
        m_Build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        world.BeginCreationBatch();
        try
        {
            var root = UiObject.Create(Name, parent);
            root.Rect().Stretch();
            m_Build(root);
            return root;
        }
        finally
        {
            world.EndCreationBatch();
        }
    }
}
