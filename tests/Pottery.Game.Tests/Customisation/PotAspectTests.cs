/*
 * Checks the aspect used to size a stamp on a pot, which is the pot's height divided by its
 * circumference, first on scaled cylinders and then on a carved one.
 */
using System.Numerics;
using Pottery.Clay;
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Game.Tests.Clay;

namespace Pottery.Game.Tests.Customisation;

public class PotAspectTests
{
    // The shipped clay: radius 1, height 4; the stamp's width goes with the pot's girth as the object shows it.
    [Theory]
    [InlineData(1f, 1f, 4f / (2f * MathF.PI))]
    [InlineData(2f, 1f, 2f / (2f * MathF.PI))]
    [InlineData(1f, 0.5f, 2f / (2f * MathF.PI))]
    public void A_stamp_is_as_much_narrower_in_u_as_the_pot_is_round_against_its_height(float scaleRound, float scaleUp, float expected)
    {
        using var fixture = new ClayFixture(MeshBuilder.Cylinder(ClayMeshFactory.LoadSettings().Rings, 16, 4f, 1f, caps: false));
        fixture.Clay.Transform.LocalScale = new Vector3(scaleRound, scaleUp, scaleRound);

        // Height is 4 * scaleUp and circumference 2π * scaleRound. Doubling the girth gives 4 /
        // 4π, about 0.32, half of the unscaled 0.64.
        Assert.Equal(expected, ColoringManager.PotAspect(fixture.Clay), 2);
    }

    [Fact]
    public void A_carved_pot_is_narrower_round_so_its_stamp_is_wider_in_u()
    {
        using var fixture = new ClayFixture(MeshBuilder.Cylinder(ClayMeshFactory.LoadSettings().Rings, 16, 4f, 1f, caps: false));
        var before = ColoringManager.PotAspect(fixture.Clay);

        // The point lies 0.2 outside the wall of radius 1, so a reach of 0.8 touches only one side
        // of the pot; even that must shrink the measured girth.
        fixture.Clay.ApplyDeform(fixture.Clay.Transform.Position + new Vector3(0f, 2f, -1.2f), 0.8f, AnimationCurve.Constant(0f, 1f, 1f), 0.5f);

        Assert.True(ColoringManager.PotAspect(fixture.Clay) > before);
    }
}
