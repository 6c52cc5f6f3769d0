using System.Numerics;
using Pottery.Engine;

namespace Pottery.Customisation;

/// <summary>The skins catalogue as far as the clay's pattern reads it: each skin's pattern texture and tiling.</summary>
public interface ISkinPatterns
{
    int Count { get; }

    Texture? GetTexture(int index);

    Vector2 GetTiling(int index);
}
