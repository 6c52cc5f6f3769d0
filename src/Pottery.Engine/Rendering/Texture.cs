namespace Pottery.Engine;

/// <summary>
/// Something a material can sample: pixels on the CPU (<see cref="Texture2D"/>) or a GPU target
/// (<see cref="RenderTexture"/>). <see cref="Version"/> goes up when the content or size changes, so the backend
/// re-uploads or re-creates its copy; wrap and filter modes are read at every bind. Once disposed the backend frees its copy.
/// </summary>
public abstract class Texture : INamed, IDisposable
{
    private static int _nextId;

    // Per thread, like the runtime: each test host runs on its own thread and counts only its own textures.
    [ThreadStatic]
    private static LiveCounter? _threadCounter;

    private readonly LiveCounter _counter;

    protected Texture(int width, int height)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref _nextId);
        _counter = _threadCounter ??= new LiveCounter();
        Interlocked.Increment(ref _counter.Count);
    }

    /// <summary>
    /// Textures made on the calling thread and not yet disposed: a run that keeps making textures without releasing
    /// them shows here. A texture disposed on another thread still counts off the thread that made it.
    /// </summary>
    public static int LiveCount => _threadCounter?.Count ?? 0;

    /// <summary>Unique per texture for the process, a cheap key for backend caches.</summary>
    public int Id { get; }

    public string Name { get; set; } = "";

    public int Width { get; protected set; }

    public int Height { get; protected set; }

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Goes up when the backend must upload or rebuild its copy.</summary>
    public int Version { get; protected set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Releases the texture; it must not be used afterwards. Safe to call twice.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        Interlocked.Decrement(ref _counter.Count);
        OnDisposed();
        GC.SuppressFinalize(this);
    }

    protected virtual void OnDisposed()
    {
    }

    protected void BumpVersion() => Version++;

    protected static void CheckSize(int width, int height)
    {
        if (width < 1 || height < 1 || (long)width * height > MaxPixels)
        {
            throw new ArgumentOutOfRangeException(nameof(width), width + " x " + height, "A texture needs 1 to " + MaxPixels + " pixels.");
        }
    }

    /// <summary>The largest pixel count a texture may have (16384 x 16384).</summary>
    public const long MaxPixels = 16384L * 16384L;

    private sealed class LiveCounter
    {
        public int Count;
    }

    public override string ToString() => (Name.Length > 0 ? Name : GetType().Name) + " " + Width + "x" + Height;
}
