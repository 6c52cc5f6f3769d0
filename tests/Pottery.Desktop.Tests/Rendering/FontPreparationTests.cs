using Pottery.Desktop.Rendering;
using Pottery.Engine;

namespace Pottery.Desktop.Tests.Rendering;

/// <summary>
/// The fonts rasterised on workers before the window opens: only glyph work on the CPU, so no window is needed.
/// </summary>
public sealed class FontPreparationTests : IDisposable
{
    private readonly Runtime _runtime = Runtime.Begin();
    private readonly string _assets = Path.Combine(AppContext.BaseDirectory, "assets");

    public FontPreparationTests()
    {
        _runtime.Resources = new ResourceStore(_assets);
    }

    public void Dispose() => _runtime.Dispose();

    [Theory]
    [InlineData(FontLibrary.BoldFontPath)]
    [InlineData(FontLibrary.DefaultFontPath)]
    public void A_font_prepared_on_a_worker_has_the_glyphs_the_game_thread_asks_for_and_its_whole_mipmap_chain(string path)
    {
        using var preparation = FontPreparation.Start(_assets, path);
        // What the game thread works out at the first draw, with its own runtime and language catalogue.
        var wanted = FontLibrary.CodePointsFor(path);

        using var raster = preparation.Take(path, wanted);

        Assert.NotNull(raster);
        Assert.Equal(wanted, raster.CodePoints);
        Assert.Contains((int)'Ж', raster.CodePoints);
        Assert.Equal(FontLibrary.BaseSize, raster.BaseSize);
        // Text is drawn well below the base size: without every level down to 1 x 1 trilinear filtering has nothing to blend.
        Assert.Equal(1 + (int)Math.Log2(Math.Max(raster.AtlasWidth, raster.AtlasHeight)), raster.MipmapCount);
        Assert.Null(preparation.Take(path, wanted));
    }

    [Fact]
    public void A_raster_made_with_other_code_points_is_refused_so_no_glyph_goes_missing()
    {
        using var preparation = FontPreparation.Start(_assets, FontLibrary.DefaultFontPath);
        int[] more = [.. FontLibrary.CodePointsFor(FontLibrary.DefaultFontPath), 0x2603];

        Assert.Null(preparation.Take(FontLibrary.DefaultFontPath, more));
        Assert.Null(preparation.Take(FontLibrary.BoldFontPath, more));
    }
}
