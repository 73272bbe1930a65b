/*
 * Tells ContentSizeFitter, per axis, whether to resize its rectangle or not.
 */
namespace PanHop.Engine.UI;

public enum FitMode
{
    Unconstrained,
    PreferredSize,
}
