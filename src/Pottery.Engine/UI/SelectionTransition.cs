namespace Pottery.Engine.UI;

/// <summary>How a control shows its state on its target graphic.</summary>
public enum SelectionTransition
{
    None,

    /// <summary>Tint the target graphic with the state's colour from the control's <see cref="ColorBlock"/>.</summary>
    ColorTint,
}
