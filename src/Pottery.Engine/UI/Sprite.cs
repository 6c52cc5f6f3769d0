namespace Pottery.Engine.UI;

/// <summary>
/// A picture for an image: a texture (the engine's or a renderer's handle) and the pixel rectangle of it to show.
/// </summary>
public sealed class Sprite : INamed
{
    public Sprite(string name, Texture? texture = null, Rect rect = default)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
    }

    public string Name { get; set; }

    /// <summary>The texture the picture is cut from; null draws the image as a plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture in pixels (origin bottom-left).</summary>
    public Rect Rect { get; set; }

    public override string ToString() => Name;
}
