/*
 * Checks the tool catalogue that ToolsScreenBuilder produces, not a made-up one, so a change to
 * the shipped tools is tested directly. The first test ties tool 0 to constants used elsewhere in
 * the game and expects a silent log. The second compares the tools with one another: prices, value
 * ranges, pictures and carving.
 */
using Pottery.Clay;
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.SceneSetup;

namespace Pottery.Game.Tests.Customisation.Tools;

/// <summary>The tools the game ships: enough of them, the first exactly the game's own tool, each its own, at rising prices.</summary>
public class AuthoredToolCatalogueTests
{
    [Fact]
    public void The_catalogue_reads_cleanly_with_the_free_loop_tool_first_carving_as_the_game_always_has()
    {
        using var host = new HeadlessHost();
        var tools = ToolsScreenBuilder.Catalogue();

        // Read straight after the catalogue is built, so an entry that was mended or refused with
        // a message fails here.
        Assert.Equal(0, host.LogCapture.Count(LogLevel.Warning) + host.LogCapture.Count(LogLevel.Error));
        Assert.True(tools.Count >= 6, tools.Count + " tools");
        var loop = tools[0];
        Assert.True(loop.IsPrepurchased);
        Assert.Equal(0, loop.Price);
        // Compared with the constants and not with numbers, so changing a default without changing
        // the loop tool, or the reverse, shows up.
        Assert.Equal(MeshController.DefaultDeformRadius, loop.DeformRadius);
        Assert.Equal(GameSceneBuilder.PushPerFrame, loop.Strength);
        Assert.Equal(TapHoldUIBuilder.ToolSize, loop.UISize);
        Assert.Equal(System.Numerics.Vector2.Zero, loop.UIPosition);
        Assert.All(tools.Skip(1), t => Assert.False(t.IsPrepurchased));
    }

    [Fact]
    public void Every_tool_has_its_own_pictures_values_that_carve_and_a_higher_price_than_the_one_before()
    {
        using var host = new HeadlessHost();
        var tools = ToolsScreenBuilder.Catalogue();

        // Starts at 1 because each tool is held against the one before; equal prices fail too.
        for (var i = 1; i < tools.Count; i++)
        {
            Assert.True(tools[i].Price > tools[i - 1].Price, $"tool {i} costs {tools[i].Price}, tool {i - 1} {tools[i - 1].Price}");
        }
        Assert.All(tools, t =>
        {
            Assert.InRange(t.DeformRadius, 0.08f, 0.45f);
            Assert.InRange(t.Strength, 0.005f, 0.05f);
            Assert.NotNull(t.UISprite);
            Assert.NotNull(t.GameplaySprite);
        });
        // Pictures are told apart by sprite name, so two sprites sharing a name fail whatever they
        // show.
        Assert.Equal(tools.Count, tools.Select(t => t.UISprite!.Name).Distinct().Count());
        Assert.Equal(tools.Count, tools.Select(t => t.GameplaySprite!.Name).Distinct().Count());
        // No two tools carve alike.
        Assert.Equal(tools.Count, tools.Select(t => (t.DeformRadius, t.Strength)).Distinct().Count());
        // Some carve wider and some narrower than the loop tool, some harder and some gentler.
        Assert.Contains(tools, t => t.DeformRadius > tools[0].DeformRadius);
        Assert.Contains(tools, t => t.DeformRadius < tools[0].DeformRadius);
        Assert.Contains(tools, t => t.Strength > tools[0].Strength);
        Assert.Contains(tools, t => t.Strength < tools[0].Strength);
    }
}
