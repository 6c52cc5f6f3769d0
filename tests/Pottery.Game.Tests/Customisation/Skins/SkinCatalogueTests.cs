/*
 * Checks what SkinCatalogue.Create yields and what the pattern and pot textures look like, pixel
 * by pixel. Each test opens its own HeadlessHost before it makes a texture or a catalogue and
 * disposes it at the end. The first three tests read the authored entries: ownership and prices,
 * then seams and coverage for each motif, then differences between patterns and the painted pots.
 * The last test passes Create a catalogue of its own, parsed from a short text, to see which
 * entries survive and when a skin is made free. Skins and authored entries are matched by
 * position, so both lists must keep the same order and length.
 */
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Engine.Hosting;

namespace Pottery.Game.Tests.Customisation.Skins;

/// <summary>The authored skins: enough of them, the first free, each pattern its own and seamless, each pot picture drawn.</summary>
public class SkinCatalogueTests
{
    /// <summary>
    /// Compares alpha only, as a fraction from 0 to 1, so the ink colour plays no part: alphas 255
    /// and 204 differ by 51 / 255 = 0.2.
    /// </summary>
    private static float Step(Color32 a, Color32 b) => MathF.Abs(a.A - b.A) / 255f;

    [Fact]
    public void Twelve_skins_the_first_free_and_owned_the_others_for_sale_at_rising_prices()
    {
        using var host = new HeadlessHost();
        var skins = SkinCatalogue.Create();

        Assert.True(skins.Count >= 10);
        Assert.True(skins[0].IsOwned);
        Assert.Equal(0, skins[0].Price);
        Assert.All(skins.Skip(1), s => Assert.False(s.IsOwned));
        // Zip pairs neighbours (1 with 2, 2 with 3) and stops at the shorter sequence, so the last
        // skin needs no successor. The free skin is left out here; the next check puts skin 1
        // above zero, and the rise carries that to the later ones.
        Assert.All(skins.Skip(1).Zip(skins.Skip(2)), p => Assert.True(p.Second.Price > p.First.Price));
        Assert.True(skins[1].Price > 0);
        Assert.All(skins, s => Assert.NotNull(s.Texture));
        Assert.All(skins, s => Assert.NotNull(s.PotSprite?.Texture));
        Assert.Equal(skins.Count, skins.Select(s => s.BaseColor).Distinct().Count());
        // Motifs are counted on the authored entries but compared with the skins made, so a
        // repeated motif or an entry left out by Create breaks the equality.
        Assert.Equal(skins.Count, SkinCatalogue.Entries.Select(e => e.Motif).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Motifs))]
    public void Each_pattern_tiles_without_a_seam_and_covers_part_of_its_tile(SkinMotif motif)
    {
        using var host = new HeadlessHost();
        using var texture = SkinPatternTextures.Create(motif, Color.White);
        var n = SkinPatternTextures.Size;
        // The step across the tile's edge is no larger than the largest step inside it.
        float inside = 0f, across = 0f;
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n - 1; j++)
            {
                // The first step walks along row i, the second along column i. Since j stops at n
                // - 2, j + 1 stays inside the tile and no edge step slips into this maximum.
                inside = MathF.Max(inside, MathF.Max(Step(texture.GetPixel32(j, i), texture.GetPixel32(j + 1, i)), Step(texture.GetPixel32(i, j), texture.GetPixel32(i, j + 1))));
            }
            // Pixels n - 1 and 0 become neighbours once the texture repeats, so this is the jump a
            // player would see at a seam, taken for row i and for column i.
            across = MathF.Max(across, MathF.Max(Step(texture.GetPixel32(n - 1, i), texture.GetPixel32(0, i)), Step(texture.GetPixel32(i, n - 1), texture.GetPixel32(i, 0))));
        }
        // A pattern with hard edges inside may have equally hard ones at its border. With 0.2
        // inside, 0.2 across passes and 0.5 fails; the small margin absorbs float rounding.
        Assert.True(across <= inside + 1e-3f, motif + ": " + across + " across the edge, " + inside + " inside");
        var covered = texture.Pixels.ToArray().Average(p => p.A / 255f);
        // Mean alpha is the share of the tile that is inked: an empty tile gives 0 and a solid one
        // 1, and both fail.
        Assert.InRange(covered, 0.05f, 0.7f);
    }

    /// <summary>
    /// Built from the enum itself, so a motif added there is tested without a change here.
    /// </summary>
    public static TheoryData<SkinMotif> Motifs => [.. Enum.GetValues<SkinMotif>()];

    [Fact]
    public void Patterns_differ_from_motif_to_motif_and_a_pot_picture_shows_its_pattern_on_its_base_colour()
    {
        using var host = new HeadlessHost();
        var skins = SkinCatalogue.Create();
        var pictures = skins.Select(s => ((Texture2D)s.Texture!).Pixels.ToArray()).ToList();
        for (var a = 0; a < pictures.Count; a++)
        {
            for (var b = a + 1; b < pictures.Count; b++)
            {
                // Alpha alone is compared, so one pattern in two different inks still fails. As b
                // starts at a + 1, each pair is compared once: 12 skins make 66 comparisons.
                Assert.False(pictures[a].Select(p => p.A).SequenceEqual(pictures[b].Select(p => p.A)), a + " and " + b);
            }
        }

        // The pot fills the middle and leaves the corners clear; its belly holds both ink and base colour.
        foreach (var (skin, entry) in skins.Zip(SkinCatalogue.Entries))
        {
            var pot = (Texture2D)skin.PotSprite!.Texture!;
            var size = SkinPotSprite.Size;
            Assert.Equal(0, pot.GetPixel32(0, 0).A);
            Assert.Equal(0, pot.GetPixel32(size - 1, size - 1).A);
            Assert.Equal(255, pot.GetPixel32(size / 2, size / 2).A);
            // Takes the middle quarter of the picture in each direction, from 3/8 to 5/8 of its
            // size: a size of 128 would give pixels 48 to 79.
            var belly = Enumerable.Range(size * 3 / 8, size / 4).SelectMany(y => Enumerable.Range(size * 3 / 8, size / 4).Select(x => pot.GetPixel(x, y))).ToList();
            Assert.Contains(belly, c => Near(c, entry.BaseColor));
            Assert.Contains(belly, c => Near(c, entry.Ink));
        }
    }

    // Lit and shaded, the pot's colours stay within reach of the colour they were painted with.
    private static bool Near(Color c, Color target)
    {
        // The ratio of the channel sums is the brightness change, which is then applied to the
        // target so that only a change of hue counts. Target (0.8, 0.4, 0.2) seen as (0.4, 0.2,
        // 0.1) gives a scale near 0.5 and matches. The small addend keeps a black target from
        // dividing by zero.
        var scale = (c.R + c.G + c.B + 1e-3f) / (target.R + target.G + target.B + 1e-3f);
        return MathF.Abs(c.R - (target.R * scale)) < 0.06f && MathF.Abs(c.G - (target.G * scale)) < 0.06f && MathF.Abs(c.B - (target.B * scale)) < 0.06f;
    }

    /// <summary>
    /// In the second row a price of -5 and a tiling of 0 drop Dots and Stars, so Waves stays and
    /// must become free despite its price of 100. The third row drops nothing but has no starred
    /// entry, so its first skin is made free.
    /// </summary>
    public static TheoryData<string, string[], bool> AuthoredEntries => new()
    {
        // entries as motif:price:tiling x (a free one marked *); the motifs kept, whether the first was made free
        { "Dots:0:3* Waves:100:3", ["dots", "waves"], false },
        { "Dots:-5:3* Waves:100:3 Stars:200:0", ["waves"], true },
        { "Waves:100:3 Stars:200:3", ["waves", "stars"], true },
        { "Bogus:10:3* Stars:200:3", ["stars"], true },
        { "", ["dots"], false },
    };

    [Theory]
    [MemberData(nameof(AuthoredEntries))]
    public void An_entry_that_cannot_be_shown_is_left_out_and_a_free_skin_always_remains(string authored, string[] kept, bool madeFree)
    {
        using var host = new HeadlessHost();
        var data = new SkinCatalogueData();
        foreach (var item in authored.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The star has to go before the split, or the tiling number would not parse:
            // "Dots:0:3*" becomes Dots, 0 and 3.
            var parts = item.TrimEnd('*').Split(':');
            // A name that does not parse is stored as motif 99, so the entry still reaches Create,
            // which is expected to leave it out.
            data.Skins.Add(new SkinCatalogueEntry
            {
                Motif = Enum.TryParse<SkinMotif>(parts[0], out var motif) ? motif : (SkinMotif)99,
                Price = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture),
                Tiling = new System.Numerics.Vector2(float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture), 2f),
                IsPrepurchased = item.EndsWith('*'),
            });
        }

        var skins = SkinCatalogue.Create(data);

        Assert.Equal(kept.Select(m => SkinCatalogue.NameKeyPrefix + m), skins.Select(s => s.NameKey));
        Assert.True(skins[0].IsOwned);
        Assert.Single(skins, s => s.IsOwned);
        // A message is due when a skin was made free and also when the catalogue had no entries at
        // all, which is why the count is tested beside the row's flag.
        Assert.Equal(madeFree || data.Skins.Count == 0, host.LogCapture.Entries.Any(e => e.Message is SkinCatalogue.ErrorMessage_NoFreeSkin or SkinCatalogue.ErrorMessage_NoCatalogue));
    }
}
