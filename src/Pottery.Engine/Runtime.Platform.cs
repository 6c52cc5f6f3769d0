using Pottery.Engine.Platform;

namespace Pottery.Engine;

public sealed partial class Runtime
{
    private IHaptics? _haptics;
    private ILocale? _locale;
    private ITriangulator? _triangulator;
    private IDisplayMode? _display;

    /// <summary>The vibration motor; a desktop has none. Hosts and tests swap in their own.</summary>
    public IHaptics Haptics
    {
        get => _haptics ??= new NullHaptics();
        set => _haptics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The device's locale, read from the system on first use unless a host set one.</summary>
    public ILocale Locale
    {
        get => _locale ??= new SystemLocale();
        set => _locale = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ITriangulator Triangulator
    {
        get => _triangulator ??= new EarClippingTriangulator();
        set => _triangulator = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Fullscreen or windowed; a run without a window keeps only the state. The window host sets its own.</summary>
    public IDisplayMode Display
    {
        get => _display ??= new WindowlessDisplayMode();
        set => _display = value ?? throw new ArgumentNullException(nameof(value));
    }
}
