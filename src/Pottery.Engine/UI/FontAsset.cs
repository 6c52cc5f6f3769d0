namespace Pottery.Engine.UI;

/// <summary>
/// A font the renderer loads from a TrueType file under the assets folder. <see cref="Handle"/> is the renderer's
/// loaded font, kept here so it is loaded once.
/// </summary>
public sealed class FontAsset : INamed
{
    public FontAsset(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }

    /// <summary>Path of the TTF file relative to the assets folder.</summary>
    public string Path { get; }

    public object? Handle { get; set; }

    public override string ToString() => Name;
}
