/*
 * Tests how Texture2D gathers the rectangles passed to Apply into one pending region until
 * MarkUploaded starts afresh. When TryGetPendingRegion returns false although the version has
 * moved, the whole texture has to be sent.
 */
namespace Pottery.Engine.Tests.Rendering;

public class TextureRegionUploadTests
{
    [Fact]
    public void Rectangles_applied_before_an_upload_add_up_and_the_upload_starts_them_afresh()
    {
        using var texture = new Texture2D(64, 64);
        texture.MarkUploaded();
        var version = texture.Version;

        texture.Apply(new PixelRegion(4, 5, 10, 2));
        texture.Apply(new PixelRegion(30, 1, 4, 4));

        Assert.Equal(version + 2, texture.Version);
        Assert.True(texture.TryGetPendingRegion(out var pending));
        // The smallest rectangle around both: x runs from 4 to 34 and y from 1 to 7, hence 30 by
        // 6.
        Assert.Equal(new PixelRegion(4, 1, 30, 6), pending);

        texture.MarkUploaded();
        texture.Apply(new PixelRegion(60, 60, 10, 10));
        Assert.True(texture.TryGetPendingRegion(out pending));
        // Clipped to the texture: from 60 only 4 of the 10 pixels remain before the edge at 64.
        Assert.Equal(new PixelRegion(60, 60, 4, 4), pending);
    }

    [Fact]
    public void A_whole_apply_or_a_texture_never_uploaded_sends_everything()
    {
        using var fresh = new Texture2D(8, 8);
        fresh.Apply(new PixelRegion(0, 0, 2, 2));
        Assert.False(fresh.TryGetPendingRegion(out _));

        using var texture = new Texture2D(8, 8);
        texture.MarkUploaded();
        texture.Apply(new PixelRegion(0, 0, 2, 2));
        texture.Apply();
        // A smaller rectangle after a whole Apply must not narrow what is pending.
        texture.Apply(new PixelRegion(3, 3, 2, 2));
        Assert.False(texture.TryGetPendingRegion(out _));

        texture.MarkUploaded();
        // A resize makes the earlier upload useless, so a partial region is not enough afterwards.
        texture.Resize(16, 16);
        texture.Apply(new PixelRegion(3, 3, 2, 2));
        Assert.False(texture.TryGetPendingRegion(out _));
    }

    /// <summary>
    /// The first ends at x = -1, the second starts just past the last column, and the third has no
    /// width.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, 4, 4)]
    [InlineData(8, 0, 4, 4)]
    [InlineData(0, 0, 0, 4)]
    public void A_rectangle_outside_the_texture_uploads_nothing(int x, int y, int width, int height)
    {
        using var texture = new Texture2D(8, 8);
        texture.MarkUploaded();
        var version = texture.Version;

        texture.Apply(new PixelRegion(x, y, width, height));

        Assert.Equal(version, texture.Version);
    }
}
