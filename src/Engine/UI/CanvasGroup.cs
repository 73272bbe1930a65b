namespace PanHop.Engine.UI;

/// <summary>Fades and gates a whole subtree: alpha multiplies down the tree, and so do interactable and raycast blocking.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, widgets below ignore the pointer but graphics still catch it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, graphics below are invisible to the pointer: presses go through to what lies under them.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Groups further up stop applying to this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups above and on this object let widgets on it be used.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup { IsActiveAndEnabled: true } g)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }
                    stop |= g.IgnoreParentGroups;
                }
            }
            if (stop)
            {
                break;
            }
        }
        return true;
    }
}
