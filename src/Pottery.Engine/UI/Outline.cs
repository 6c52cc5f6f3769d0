using System.Numerics;

namespace Pottery.Engine.UI;

/// <summary>A shadow drawn four times, at each diagonal of the effect distance, so the graphic gets a rim.</summary>
public sealed class Outline : Shadow
{
    public override int CopyCount => 4;

    public override Vector2 GetCopyOffset(int index)
    {
        var d = EffectDistance;
        return index switch
        {
            0 => new Vector2(d.X, d.Y),
            1 => new Vector2(d.X, -d.Y),
            2 => new Vector2(-d.X, d.Y),
            _ => new Vector2(-d.X, -d.Y),
        };
    }
}
