namespace Pottery.Engine.Platform;

/// <summary>Where exports (shapes, screenshots, reports) are written. Writing a file creates its folder.</summary>
public interface IFileSystem
{
    void WriteAllText(string path, string text);

    void WriteAllBytes(string path, byte[] bytes);

    void CreateDirectory(string path);

    /// <summary>True for an existing file or folder.</summary>
    bool Exists(string path);
}
