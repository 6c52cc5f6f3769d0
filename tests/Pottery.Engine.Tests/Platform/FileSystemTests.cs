/*
 * Runs the same write-and-exists checks on the disk and in-memory file systems, then tests what is
 * particular to each: the bytes of text on disk, and the memory version's record of writes. Paths
 * come from a temporary folder that is disposed after each test.
 */
using Pottery.Engine.Platform;

namespace Pottery.Engine.Tests.Platform;

public sealed class FileSystemTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Systems => new() { "disk", "memory" };

    [Theory]
    [MemberData(nameof(Systems))]
    public void Writing_creates_folders_and_files_that_then_exist(string kind)
    {
        var fs = Create(kind);
        var text = _folder.File("exports/shapes/vase.txt");
        var bytes = _folder.File("exports/shot.png");

        Assert.False(fs.Exists(text));
        // The parent folders do not exist yet, so the write itself has to create them.
        fs.WriteAllText(text, "Γειά");
        fs.WriteAllBytes(bytes, [1, 2, 3]);
        fs.CreateDirectory(_folder.File("empty/inner"));

        Assert.True(fs.Exists(text));
        Assert.True(fs.Exists(bytes));
        Assert.True(fs.Exists(_folder.File("exports/shapes")));
        Assert.True(fs.Exists(_folder.File("empty/inner")));
        Assert.False(fs.Exists(_folder.File("exports/other.txt")));
    }

    [Fact]
    public void Disk_text_is_utf8_without_a_byte_order_mark()
    {
        var path = _folder.File("a.txt");
        new DiskFileSystem().WriteAllText(path, "é");

        // These two bytes are é in UTF-8; a byte order mark would put three more in front.
        Assert.Equal(new byte[] { 0xC3, 0xA9 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void Memory_file_system_records_writes_and_keeps_its_own_copy()
    {
        var fs = new MemoryFileSystem();
        var data = new byte[] { 9, 8 };
        var path = _folder.File("out/a.bin");

        fs.WriteAllBytes(path, data);
        // Changing the caller's array after the write must not reach the stored file.
        data[0] = 0;
        // The path with ".." must resolve to the same file as the plain one. That gives three
        // entries in Writes but only two files, the later text replacing the earlier.
        fs.WriteAllText(_folder.File("out/../out/b.txt"), "first");
        fs.WriteAllText(_folder.File("out/b.txt"), "second");

        Assert.Equal(new byte[] { 9, 8 }, fs.ReadAllBytes(path));
        Assert.Equal("second", fs.ReadAllText(_folder.File("out/b.txt")));
        Assert.Equal([path, _folder.File("out/b.txt"), _folder.File("out/b.txt")], fs.Writes);
        Assert.Equal(2, fs.Files.Count);
        Assert.Null(fs.ReadAllText(_folder.File("out/c.txt")));
        // Nothing may reach the real disk.
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// Any kind other than "disk" gives the memory version.
    /// </summary>
    private static IFileSystem Create(string kind) => kind == "disk" ? new DiskFileSystem() : new MemoryFileSystem();
}
