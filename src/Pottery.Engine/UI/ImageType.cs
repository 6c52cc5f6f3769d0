namespace Pottery.Engine.UI;

public enum ImageType
{
    /// <summary>The whole sprite over the whole rectangle.</summary>
    Simple,

    /// <summary>Only a part of the sprite, given by the fill amount, method and origin.</summary>
    Filled,
}
