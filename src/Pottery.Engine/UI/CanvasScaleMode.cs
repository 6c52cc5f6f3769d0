namespace Pottery.Engine.UI;

/// <summary>How a root canvas turns its reference resolution into a scale over the screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>Blend the width and height ratios in log space by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize,

    /// <summary>Use <see cref="Canvas.ConstantScaleFactor"/> whatever the screen size.</summary>
    ConstantPixelSize,
}
