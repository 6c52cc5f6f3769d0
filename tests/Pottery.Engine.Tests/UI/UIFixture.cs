using System.Numerics;
using Pottery.Engine.Hosting;
using Pottery.Engine.UI;

namespace Pottery.Engine.Tests.UI;

/// <summary>
/// A headless host with one canvas over a screen the size of the reference resolution (so canvas units are
/// screen pixels; canvas (0, 0) is the screen centre) and scripted pointer helpers in screen pixels.
/// </summary>
internal sealed class UIFixture : IDisposable
{
    public UIFixture(int width = 1080, int height = 1920, Action? beforeCanvas = null)
    {
        Host = new HeadlessHost();
        Host.Runtime.ScreenWidth = width;
        Host.Runtime.ScreenHeight = height;
        beforeCanvas?.Invoke();
        Canvas = UIBuilder.CreateCanvas("Canvas");
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform!;

    public EventSystem Events => EventSystem.For(Host.Scene);

    /// <summary>Screen point of a canvas point (canvas at scale 1 over a 1080 × 1920 screen).</summary>
    public static Vector2 Screen(float canvasX, float canvasY) => new(540f + canvasX, 960f + canvasY);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Press(Vector2 at)
    {
        Host.Input.Press(at);
        Step();
    }

    public void MoveTo(Vector2 to)
    {
        Host.Input.MoveTo(to);
        Step();
    }

    public void Release()
    {
        Host.Input.Release();
        Step();
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>Presses, moves in even steps, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Press(from);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        }
        Release();
    }

    /// <summary>A key pressed for one frame and let go the next.</summary>
    public void Key(Key key)
    {
        Host.Input.KeyDown(key);
        Step();
        Host.Input.KeyUp(key);
        Step();
    }

    public void Type(string text)
    {
        Host.Input.TypeText(text);
        Step();
    }

    /// <summary>A button of the given size at a canvas position, counting its clicks.</summary>
    public (Button Button, Counter Clicks) AddButton(string name, Vector2 canvasPosition, Vector2 size, Transform? parent = null)
    {
        var clicks = new Counter();
        var button = UIBuilder.CreateButton(parent ?? Root, name, name, clicks.Increment);
        var rt = button.RectTransform!;
        rt.AnchoredPosition = canvasPosition;
        rt.SizeDelta = size;
        return (button, clicks);
    }

    public void Dispose() => Host.Dispose();
}
