using System.Numerics;

namespace Pottery.Engine.UI;

/// <summary>
/// Draws a copy of its object's graphic behind it, offset by <see cref="EffectDistance"/> (canvas units, y up)
/// in <see cref="EffectColor"/>. The renderer reads the effects on a graphic's object.
/// </summary>
public class Shadow : Behaviour
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>Multiply the effect's alpha by the graphic's drawn alpha (so it fades with it).</summary>
    public bool UseGraphicAlpha { get; set; } = true;

    /// <summary>Offsets of the copies, in canvas units; a shadow has one.</summary>
    public virtual int CopyCount => 1;

    public virtual Vector2 GetCopyOffset(int index) => EffectDistance;

    /// <summary>The colour to draw the copies in for a graphic drawn at <paramref name="graphicColor"/>.</summary>
    public Color GetDrawColor(Color graphicColor) =>
        UseGraphicAlpha ? EffectColor.WithAlpha(EffectColor.A * graphicColor.A) : EffectColor;
}
