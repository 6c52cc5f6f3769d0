/*
 * Chooses, per axis, which measured size ContentSizeFitter applies, if any.
 */
namespace Pottery.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
