/*
 * Renders the clips of SoundBook to WAV files from the command line. The output folder is the
 * first argument or, without one, the sounds folder under the repository root found above the
 * current directory. Main returns 0 once the files are written and 2 when no root is found.
 */
using Pottery.Engine.Audio;

namespace Pottery.Tools.Sounds;

/// <summary>Writes every sound of the game as a 16-bit WAV into assets/Sounds (or the folder given).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string folder;
        if (args.Length > 0)
        {
            // A given folder is used as it is, with no subfolder added.
            folder = args[0];
        }
        else
        {
            var root = FindRepositoryRoot(Directory.GetCurrentDirectory());
            if (root == null)
            {
                Console.Error.WriteLine("SoundGenerator: run it inside the repository, or give the output folder");
                return 2;
            }
            folder = Path.Combine(root, "assets", SoundBook.Folder);
        }
        Directory.CreateDirectory(folder);
        foreach (var clip in SoundBook.All())
        {
            var path = Path.Combine(folder, clip.Name + ".wav");
            File.WriteAllBytes(path, WavCodec.Write(clip));
            // The invariant culture keeps the decimal point the same on every machine.
            Console.WriteLine(path + "  " + clip.Length.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
        return 0;
    }

    /// <summary>
    /// Tests the start folder itself first, then each parent; null means the file system root was
    /// passed.
    /// </summary>
    private static string? FindRepositoryRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pottery.slnx")))
            {
                return dir.FullName;
            }
        }
        return null;
    }
}
