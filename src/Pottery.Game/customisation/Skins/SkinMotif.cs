namespace Pottery.Customisation;

/// <summary>The motif a skin's pattern repeats.</summary>
public enum SkinMotif
{
    Dots,
    Stripes,
    Waves,
    Zigzag,
    Scales,
    Stars,
    Checks,
    Leaves,
    Flowers,
    Hearts,
    Triangles,
    Argyle,
}
