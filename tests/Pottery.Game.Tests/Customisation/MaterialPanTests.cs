/*
 * Runs a material pan on a headless host, frame by frame, and checks both the scrolled offset and
 * its return once the pan is destroyed.
 */
using System.Numerics;
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Engine.Hosting;

namespace Pottery.Game.Tests.Customisation;

public sealed class MaterialPanTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_texture_scrolls_by_speed_and_factor_from_where_it_was_and_goes_back_there_when_the_pan_goes()
    {
        // A start other than zero shows that the pan adds to the existing offset: 0.25 becomes
        // 0.85 and 0.5 becomes -0.7.
        var material = new Material("Unlit") { MainTextureOffset = new Vector2(0.25f, 0.5f) };
        var pan = new GameObject("Pan").AddComponent<MaterialPan>();
        pan.MaterialToPan = material;
        pan.PanSpeed = new Vector2(0.3f, -0.6f);
        pan.SpeedFactor = 2f;

        _host.Step(60);

        // Sixty frames of 1/60 s: one second of twice the speed.
        Assert.Equal(0.25f + 0.6f, material.MainTextureOffset.X, 3);
        Assert.Equal(0.5f - 1.2f, material.MainTextureOffset.Y, 3);

        GameObject.Destroy(pan.GameObject);
        _host.Step();
        // Compared exactly, without the tolerance used above.
        Assert.Equal(new Vector2(0.25f, 0.5f), material.MainTextureOffset);
    }
}
