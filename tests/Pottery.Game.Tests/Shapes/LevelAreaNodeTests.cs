/*
 * Checks how LevelAreaNode colours its two images: white or grey on the background for selection,
 * green or grey on the fill for completion. Each round gives the two calls opposite values, so a
 * call that coloured the wrong image would fail.
 */
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.Engine.UI;
using Pottery.Shapes;

namespace Pottery.Game.Tests.Shapes;

public sealed class LevelAreaNodeTests
{
    [Fact]
    public void Marker_shows_selection_on_its_background_and_completion_on_its_fill()
    {
        using var host = new HeadlessHost();
        var go = GameObject.Create<RectTransform>("Node");
        var node = go.AddComponent<LevelAreaNode>();
        node.BGImage = GameObject.Create<RectTransform>("BG", go.Transform).AddComponent<Image>();
        node.FillImage = GameObject.Create<RectTransform>("Fill", go.Transform).AddComponent<Image>();

        node.SetBGSelected(false);
        node.SetFillActive(true);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), node.BGImage.Color);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), node.FillImage.Color);

        node.SetBGSelected(true);
        node.SetFillActive(false);
        Assert.Equal(Color.White, node.BGImage.Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), node.FillImage.Color);

        // A marker built without its images is left as it is.
        var bare = new GameObject("Bare").AddComponent<LevelAreaNode>();
        // Nothing is asserted after these calls: the test passes only if neither throws while
        // BGImage and FillImage are unset.
        bare.SetBGSelected(true);
        bare.SetFillActive(true);
    }
}
