using System.Text;

namespace Pottery.Engine.Platform;

/// <summary>
/// A file system in memory that records every write, for tests. Paths are compared in full form,
/// so "out/a.txt" and "./out/a.txt" are the same file; writing a file also creates its folders.
/// </summary>
public sealed class MemoryFileSystem : IFileSystem
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly HashSet<string> _folders = new(StringComparer.Ordinal);
    private readonly List<string> _writes = [];

    /// <summary>Full paths of every file write, in order (a file written twice appears twice).</summary>
    public IReadOnlyList<string> Writes => _writes;

    /// <summary>Full paths of the files present now.</summary>
    public IReadOnlyCollection<string> Files => _files.Keys;

    public void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8.GetBytes(text));

    public void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var full = Normalise(path);
        AddFolders(Path.GetDirectoryName(full));
        _files[full] = (byte[])bytes.Clone();
        _writes.Add(full);
    }

    public void CreateDirectory(string path) => AddFolders(Normalise(path));

    public bool Exists(string path)
    {
        var full = Normalise(path);
        return _files.ContainsKey(full) || _folders.Contains(full);
    }

    /// <summary>The bytes last written to a file, or null when it was never written.</summary>
    public byte[]? ReadAllBytes(string path) => _files.TryGetValue(Normalise(path), out var bytes) ? bytes : null;

    /// <summary>The text last written to a file (read as UTF-8), or null when it was never written.</summary>
    public string? ReadAllText(string path) => ReadAllBytes(path) is { } bytes ? Utf8.GetString(bytes) : null;

    private void AddFolders(string? folder)
    {
        while (!string.IsNullOrEmpty(folder) && _folders.Add(folder))
        {
            folder = Path.GetDirectoryName(folder);
        }
    }

    private static string Normalise(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
    }
}
