namespace Pottery.Engine.Platform;

/// <summary>The platform services of the current runtime (<see cref="Runtime.Current"/>).</summary>
public static class PlatformServices
{
    public static IHaptics Haptics => Runtime.Current.Haptics;

    public static ILocale Locale => Runtime.Current.Locale;

    public static ITriangulator Triangulator => Runtime.Current.Triangulator;

    public static IWindowMode WindowMode => Runtime.Current.WindowMode;
}
