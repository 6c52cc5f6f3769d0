/*
 * Sends writes to the real disk; both file writers first create the target's parent folder, so a
 * caller can export into a folder that does not exist yet.
 */
using System.Text;

namespace Pottery.Engine.Platform;

/// <summary>The real disk. Text is written as UTF-8 without a byte order mark.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public void WriteAllText(string path, string text)
    {
        EnsureFolder(path);
        File.WriteAllText(path, text, Utf8);
    }

    public void WriteAllBytes(string path, byte[] bytes)
    {
        EnsureFolder(path);
        File.WriteAllBytes(path, bytes);
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static void EnsureFolder(string path)
    {
        // Made absolute first because a bare name such as "a.txt" has no folder part; a root path
        // gives null and skips the creation.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
    }
}
