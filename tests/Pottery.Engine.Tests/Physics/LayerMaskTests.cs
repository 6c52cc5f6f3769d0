/*
 * Pins down how layer numbers and names become 32-bit masks, and how names and numbers map to each
 * other. Masks from numbers are checked without a runtime, while the tests that touch names begin
 * one first, because names given in one run are gone in the next. Failures come in two forms: bad
 * numbers throw when building a mask or naming a layer, while failed lookups return an empty
 * string or -1.
 */
using Pottery.Engine.Physics;

namespace Pottery.Engine.Tests.Physics;

using Physics = Pottery.Engine.Physics.Physics;

public class LayerMaskTests
{
    /// <summary>
    /// Layer n becomes bit n and the bits are combined with OR, so layer 8 given twice is 256, not
    /// 512. Layer 31 lands on the sign bit, which makes the mask int.MinValue.
    /// </summary>
    public static TheoryData<int[], int> MaskCases => new()
    {
        { [], 0 },
        { [0], 1 },
        { [2], 4 },
        { [0, 4, 5], 0b110001 },
        { [8, 8], 1 << 8 },
        { [31], int.MinValue },
        { [0, 31], int.MinValue | 1 },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void Masks_set_one_bit_per_layer(int[] layers, int expected)
    {
        Assert.Equal(expected, LayerMask.GetMask(layers));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void Out_of_range_layers_are_refused(int layer)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.GetMask(layer));
        using var rt = Runtime.Begin();
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(layer, "Clay"));
        Assert.Equal("", LayerMask.LayerToName(layer));
    }

    [Theory]
    [InlineData(0, "Default")]
    [InlineData(1, "TransparentFX")]
    [InlineData(2, "Ignore Raycast")]
    [InlineData(4, "Water")]
    [InlineData(5, "UI")]
    [InlineData(3, "")]
    [InlineData(8, "")]
    public void Built_in_layers_come_named(int layer, string name)
    {
        using var rt = Runtime.Begin();
        Assert.Equal(name, LayerMask.LayerToName(layer));
        // An empty name gives -1 and not the first unnamed layer, although layers 3 and 8 both
        // read back as empty.
        Assert.Equal(name.Length == 0 ? -1 : layer, LayerMask.NameToLayer(name));
    }

    [Fact]
    public void Scene_code_names_layers_per_run()
    {
        using (var rt = Runtime.Begin())
        {
            LayerMask.SetLayerName(8, "Clay");
            LayerMask.SetLayerName(9, "Obstacle");
            Assert.Equal(8, LayerMask.NameToLayer("Clay"));
            Assert.Equal("Obstacle", LayerMask.LayerToName(9));
            Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("Clay", "Obstacle"));
            Assert.Equal(-1, LayerMask.NameToLayer("clay"));

            // A name lives on one layer only; clearing frees it.
            Assert.Throws<ArgumentException>(() => LayerMask.SetLayerName(10, "Clay"));
            LayerMask.SetLayerName(8, null);
            LayerMask.SetLayerName(10, "Clay");
            Assert.Equal(10, LayerMask.NameToLayer("Clay"));
        }
        using (var fresh = Runtime.Begin())
        {
            Assert.Equal(-1, LayerMask.NameToLayer("Obstacle"));
        }
    }

    [Fact]
    public void Unknown_names_add_nothing_and_are_logged()
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);
        // The unknown name must not reach the shift as -1, since C# would turn 1 << -1 into bit
        // 31.
        Assert.Equal(1 << 4, LayerMask.GetMask("Water", "Lava"));
        Assert.True(cap.Contains(LogLevel.Warning, "Lava"));
    }

    [Fact]
    public void Default_raycast_layers_leave_out_only_ignore_raycast()
    {
        for (int layer = 0; layer < 32; layer++)
        {
            Assert.Equal(layer != 2, ((LayerMask)Physics.DefaultRaycastLayers).Contains(layer));
            Assert.True(((LayerMask)Physics.AllLayers).Contains(layer));
        }
        LayerMask mask = LayerMask.GetMask(3, 9);
        // Bits 3 and 9 are 8 + 512 = 520.
        Assert.Equal(0b1000001000, (int)mask);
        Assert.True(mask.Contains(9));
        Assert.False(mask.Contains(4));
        Assert.False(mask.Contains(40));
    }
}
