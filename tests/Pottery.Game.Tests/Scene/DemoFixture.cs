using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.TestSupport;

namespace Pottery.SceneSetup.Tests;

/// <summary>The demo scene on a headless game, with screen points worked out from the scene's own camera.</summary>
internal sealed class DemoFixture : IDisposable
{
    public DemoFixture()
    {
        DemoScene? demo = null;
        Game = new GameHost(scene => demo = DemoSceneBuilder.Build(scene));
        Demo = demo!;
        Game.Step();
    }

    public GameHost Game { get; }

    public DemoScene Demo { get; }

    public DemoClayCarver Clay => Demo.Clay;

    /// <summary>The screen point over the front of the clay at a local height (0 is halfway up), a fraction of its radius off the axis.</summary>
    public Vector2 OnClay(float localHeight, float across = 0f)
    {
        var world = Clay.Transform.Position + new Vector3(across * DemoLayout.ClayRadius, localHeight, -DemoLayout.ClayRadius);
        var screen = Demo.Camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The screen rectangle of an interface element, laid out for this frame.</summary>
    public Rect ScreenRect(Component element)
    {
        CanvasRegistry.For(Game.Scene).Refresh();
        return ((RectTransform)element.Transform).ScreenRect;
    }

    public float[] Radii()
    {
        var radii = new float[Clay.RingCount];
        for (var i = 0; i < radii.Length; i++)
        {
            radii[i] = Clay.GetRingRadius(i);
        }
        return radii;
    }

    /// <summary>The ring nearest a local height.</summary>
    public int RingAt(float localHeight)
    {
        var best = 0;
        for (var i = 1; i < Clay.RingCount; i++)
        {
            if (MathF.Abs(Clay.GetRingHeight(i) - localHeight) < MathF.Abs(Clay.GetRingHeight(best) - localHeight))
            {
                best = i;
            }
        }
        return best;
    }

    /// <summary>Holds the pointer down at a screen point for some frames, then lets go.</summary>
    public void Hold(Vector2 at, int frames)
    {
        Game.Press(at.X, at.Y);
        Game.Step(frames);
        Game.Release();
        Game.Step();
    }

    public void Dispose() => Game.Dispose();
}
