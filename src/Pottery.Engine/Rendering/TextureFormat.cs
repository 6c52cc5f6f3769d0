namespace Pottery.Engine;

/// <summary>Pixel layout of a <see cref="Texture2D"/>. Both are stored as RGBA8; RGB24 keeps alpha at 255.</summary>
public enum TextureFormat
{
    RGBA32,
    RGB24,
}
