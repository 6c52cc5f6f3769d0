namespace Pottery.Engine;

/// <summary>How a texture samples between texels.</summary>
public enum FilterMode
{
    Point,
    Bilinear,
}
