using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Pottery.Engine;

/// <summary>
/// Reads the game's authored assets by name from a root folder (normally <c>assets/</c> next to the executable).
/// Names use '/' between folders and may never leave the root: absolute paths and ".." are refused.
/// Anything missing or broken is logged as an error and comes back as null, so the caller keeps running.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] TextExtensions = [".txt", ".json", ".csv"];

    private readonly Dictionary<(string Name, Type Type), object> _cache = [];
    private readonly Dictionary<string, Task<(Audio.AudioClip? Clip, LogCapture Lines)>> _clipReads = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Name, Type Type), Task<(object? Asset, LogCapture Lines)>> _assetReads = [];
    private readonly string _rootWithSeparator;

    /// <summary>The <c>assets</c> folder next to the executable.</summary>
    public ResourceStore()
        : this(System.IO.Path.Combine(AppContext.BaseDirectory, "assets"))
    {
    }

    public ResourceStore(string rootFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(rootFolder);
        Root = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(rootFolder));
        _rootWithSeparator = Root + System.IO.Path.DirectorySeparatorChar;
    }

    /// <summary>
    /// How data assets are read: public fields as well as properties, names in any case,
    /// comments and trailing commas allowed, enums by name or number.
    /// </summary>
    public static JsonSerializerOptions JsonOptions { get; } = CreateJsonOptions();

    public string Root { get; }

    /// <summary>
    /// Reads and caches <c>&lt;root&gt;/&lt;name&gt;.json</c> as <typeparamref name="T"/>. The same instance is handed
    /// to every caller asking for that name and type, so treat it as read-only.
    /// </summary>
    public T? Load<T>(string name)
        where T : class
    {
        if (!TryResolveAsset(name, report: true, out var relative, out var fullPath))
        {
            return null;
        }
        var key = (relative, typeof(T));
        if (_cache.TryGetValue(key, out var cached))
        {
            return (T)cached;
        }
        T? asset;
        if (_assetReads.Remove(key, out var pending))
        {
            var (read, lines) = pending.GetAwaiter().GetResult();
            Replay(lines);
            asset = (T?)read;
        }
        else
        {
            asset = ReadAsset<T>(Root, relative, fullPath);
        }
        if (asset != null)
        {
            _cache[key] = asset;
        }
        return asset;
    }

    /// <summary>
    /// Starts reading a data asset on a worker thread; the first <see cref="Load{T}"/> of it waits for the worker and
    /// then behaves as if it had read the file itself (the same asset, the same log lines, written on its own thread).
    /// Only for types whose reading touches nothing but the file and the log.
    /// </summary>
    public void Prefetch<T>(string name)
        where T : class
    {
        if (!TryResolveAsset(name, report: false, out var relative, out var fullPath))
        {
            return;
        }
        var key = (relative, typeof(T));
        if (_cache.ContainsKey(key) || _assetReads.ContainsKey(key))
        {
            return;
        }
        var root = Root;
        _assetReads[key] = Task.Run(() =>
        {
            using var aside = Runtime.Begin();
            var lines = new LogCapture();
            aside.Logger.AddSink(lines);
            return ((object?)ReadAsset<T>(root, relative, fullPath), lines);
        });
    }

    private bool TryResolveAsset(string name, bool report, out string relative, out string fullPath)
    {
        if (!TryResolve(name, report, out relative, out fullPath))
        {
            return false;
        }
        if (!relative.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            relative += ".json";
            fullPath += ".json";
        }
        return true;
    }

    private static T? ReadAsset<T>(string root, string relative, string fullPath)
        where T : class
    {
        if (!File.Exists(fullPath))
        {
            Log.Error("Asset '" + relative + "' not found in '" + root + "'");
            return null;
        }
        T? asset;
        try
        {
            using var stream = File.OpenRead(fullPath);
            asset = JsonSerializer.Deserialize<T>(stream, JsonOptions);
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("Asset '" + relative + "' could not be read as " + typeof(T).Name + ": " + exception.Message);
            return null;
        }
        if (asset == null)
        {
            Log.Error("Asset '" + relative + "' is empty (null)");
        }
        return asset;
    }

    /// <summary>Writes a worker's log lines into the log of the calling thread, the game's.</summary>
    private static void Replay(LogCapture lines)
    {
        var logger = Runtime.Current.Logger;
        foreach (var line in lines.Entries)
        {
            logger.Write(line.Level, line.Message, line.Context);
        }
    }

    /// <summary>The text of a file, named with its extension or without it (then .txt, .json, .csv are tried).</summary>
    public string? LoadText(string name)
    {
        if (!TryResolve(name, out var relative, out var fullPath))
        {
            return null;
        }
        var file = FindTextFile(fullPath);
        if (file == null)
        {
            Log.Error("Text asset '" + relative + "' not found in '" + Root + "'");
            return null;
        }
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("Text asset '" + relative + "' could not be read: " + exception.Message);
            return null;
        }
    }

    /// <summary>
    /// Every .txt, .json and .csv file directly in a folder, as (file name without extension, text),
    /// in ordinal order of the file names. A missing folder is logged and gives an empty list.
    /// </summary>
    public IReadOnlyList<(string Name, string Text)> LoadAllText(string folder)
    {
        var relative = string.Empty;
        var fullPath = Root;
        if (!string.IsNullOrEmpty(folder) && folder != "." && !TryResolve(folder, out relative, out fullPath))
        {
            return [];
        }
        if (!Directory.Exists(fullPath))
        {
            Log.Error("Asset folder '" + relative + "' not found in '" + Root + "'");
            return [];
        }
        var files = new List<string>();
        foreach (var file in Directory.EnumerateFiles(fullPath))
        {
            if (IsTextFile(file))
            {
                files.Add(file);
            }
        }
        files.Sort((a, b) => string.CompareOrdinal(System.IO.Path.GetFileName(a), System.IO.Path.GetFileName(b)));
        var result = new List<(string Name, string Text)>(files.Count);
        foreach (var file in files)
        {
            try
            {
                result.Add((System.IO.Path.GetFileNameWithoutExtension(file), File.ReadAllText(file)));
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Error("Text asset '" + file + "' could not be read: " + exception.Message);
            }
        }
        return result;
    }

    /// <summary>
    /// Reads and caches <c>&lt;root&gt;/&lt;name&gt;.wav</c> as a clip (clips never change, so every caller shares it).
    /// A missing or unreadable file is logged and gives null. A clip whose reading was started by
    /// <see cref="PrefetchAudioClips"/> is waited for and comes out as if read here, with the same log lines.
    /// </summary>
    public Audio.AudioClip? LoadAudioClip(string name)
    {
        if (!TryResolveClip(name, report: true, out var relative, out var fullPath))
        {
            return null;
        }
        var key = (relative, typeof(Audio.AudioClip));
        if (_cache.TryGetValue(key, out var cached))
        {
            return (Audio.AudioClip)cached;
        }
        Audio.AudioClip? clip;
        if (_clipReads.Remove(relative, out var pending))
        {
            var (read, lines) = pending.GetAwaiter().GetResult();
            Replay(lines);
            clip = read;
        }
        else
        {
            clip = ReadClip(Root, relative, fullPath);
        }
        if (clip != null)
        {
            _cache[key] = clip;
        }
        return clip;
    }

    /// <summary>
    /// Starts reading and decoding clips on worker threads, so whoever loads them later finds them decoded instead of
    /// waiting for the disk and the decoder. Names that are not sound assets are left to <see cref="LoadAudioClip"/>
    /// to report.
    /// </summary>
    public void PrefetchAudioClips(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var root = Root;
        foreach (var name in names)
        {
            if (!TryResolveClip(name, report: false, out var relative, out var fullPath)
                || _cache.ContainsKey((relative, typeof(Audio.AudioClip))) || _clipReads.ContainsKey(relative))
            {
                continue;
            }
            _clipReads[relative] = Task.Run(() => ReadClipAside(root, relative, fullPath));
        }
    }

    private bool TryResolveClip(string name, bool report, out string relative, out string fullPath)
    {
        if (!TryResolve(name, report, out relative, out fullPath))
        {
            return false;
        }
        if (!relative.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            relative += ".wav";
            fullPath += ".wav";
        }
        return true;
    }

    /// <summary>A worker's read: its log lines are kept for the thread that takes the clip, which has the game's log.</summary>
    private static (Audio.AudioClip? Clip, LogCapture Lines) ReadClipAside(string root, string relative, string fullPath)
    {
        using var aside = Runtime.Begin();
        var lines = new LogCapture();
        aside.Logger.AddSink(lines);
        return (ReadClip(root, relative, fullPath), lines);
    }

    private static Audio.AudioClip? ReadClip(string root, string relative, string fullPath)
    {
        if (!File.Exists(fullPath))
        {
            Log.Error("Sound asset '" + relative + "' not found in '" + root + "'");
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("Sound asset '" + relative + "' could not be read: " + exception.Message);
            return null;
        }
        return Audio.WavCodec.Read(bytes, System.IO.Path.GetFileNameWithoutExtension(relative));
    }

    /// <summary>True when a file of that name exists, as given or with a text extension added.</summary>
    public bool Exists(string name) =>
        TryResolve(name, out _, out var fullPath) && FindTextFile(fullPath) != null;

    /// <summary>
    /// Forgets the cached copies of one data asset (every type it was read as), so the next <see cref="Load{T}"/>
    /// reads the file again and nothing here keeps the old copy alive. False when none was cached.
    /// </summary>
    public bool Unload(string name)
    {
        if (!TryResolve(name, out var relative, out _))
        {
            return false;
        }
        if (!relative.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            relative += ".json";
        }
        var removed = false;
        foreach (var key in _cache.Keys.ToArray())
        {
            if (key.Name == relative)
            {
                removed |= _cache.Remove(key);
            }
        }
        foreach (var key in _assetReads.Keys.ToArray())
        {
            if (key.Name == relative)
            {
                _assetReads.Remove(key);
            }
        }
        return removed;
    }

    /// <summary>Forgets cached data assets (after files changed on disk).</summary>
    public void ClearCache()
    {
        _cache.Clear();
        // A read started before the files changed may hold the old contents.
        _clipReads.Clear();
        _assetReads.Clear();
    }

    private static string? FindTextFile(string fullPath)
    {
        if (File.Exists(fullPath))
        {
            return fullPath;
        }
        foreach (var extension in TextExtensions)
        {
            if (File.Exists(fullPath + extension))
            {
                return fullPath + extension;
            }
        }
        return null;
    }

    private static bool IsTextFile(string file)
    {
        var extension = System.IO.Path.GetExtension(file);
        foreach (var known in TextExtensions)
        {
            if (string.Equals(extension, known, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Checks a name and maps it into the root; refuses anything that could point outside it.</summary>
    private bool TryResolve(string name, out string relative, out string fullPath) => TryResolve(name, report: true, out relative, out fullPath);

    private bool TryResolve(string name, bool report, out string relative, out string fullPath)
    {
        relative = string.Empty;
        fullPath = string.Empty;
        if (string.IsNullOrWhiteSpace(name))
        {
            Report(report, "Asset name is empty");
            return false;
        }
        var normalised = name.Replace('\\', '/');
        if (System.IO.Path.IsPathRooted(name) || normalised.StartsWith('/') || normalised.Contains(':') || normalised.Contains('\0'))
        {
            Report(report, "Asset name '" + name + "' must be relative to the assets folder");
            return false;
        }
        foreach (var segment in normalised.Split('/'))
        {
            if (segment == "..")
            {
                Report(report, "Asset name '" + name + "' must not leave the assets folder");
                return false;
            }
        }
        var candidate = System.IO.Path.GetFullPath(System.IO.Path.Combine(Root, normalised.Replace('/', System.IO.Path.DirectorySeparatorChar)));
        if (!candidate.StartsWith(_rootWithSeparator, StringComparison.Ordinal))
        {
            Report(report, "Asset name '" + name + "' must not leave the assets folder");
            return false;
        }
        relative = normalised;
        fullPath = candidate;
        return true;
    }

    private static void Report(bool report, string message)
    {
        if (report)
        {
            Log.Error(message);
        }
    }

    private static JsonSerializerOptions CreateJsonOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        options.Converters.Add(new JsonStringEnumConverter());
        options.MakeReadOnly();
        return options;
    }
}
