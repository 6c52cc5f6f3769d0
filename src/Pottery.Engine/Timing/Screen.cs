namespace Pottery.Engine;

/// <summary>Size of the game's screen in pixels. Screen points have their origin bottom-left, y up.</summary>
public static class Screen
{
    public static int Width => Runtime.Current.ScreenWidth;
    public static int Height => Runtime.Current.ScreenHeight;
}
