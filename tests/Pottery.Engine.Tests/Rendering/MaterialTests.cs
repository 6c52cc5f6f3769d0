/*
 * Checks Material as a store of textures, floats and vectors that can be reached by name or by
 * integer id. The tests write values through one route and read them back through another, such as
 * Color against the "_Color" vector, or a setter against the Floats span. They pin what must
 * survive a change, what a copy shares with its source, and when Version moves. Two tests also
 * measure allocation, after running the same calls once to get first-use costs out of the way.
 * Each test builds its own materials, so their order doesn't matter.
 */
using System.Numerics;
using Pottery.TestSupport;

namespace Pottery.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// CopyPropertiesFrom must replace the target's values, not merge into them. The source shrinks
    /// from two textures and a float to one texture, so anything left over from the first copy
    /// shows up.
    /// </summary>
    [Fact]
    public void Taking_another_materials_values_again_and_again_keeps_exactly_the_last_ones_and_allocates_nothing()
    {
        using var a = new Texture2D(1, 1);
        using var b = new Texture2D(1, 1);
        var rich = new Material("Clay");
        rich.SetTexture("_A", a);
        rich.SetTexture("_B", b);
        rich.SetFloat("_F", 2f);
        var plain = new Material("Clay");
        plain.SetTexture("_B", a);
        var copy = new Material("ClayPaint");

        copy.CopyPropertiesFrom(rich);
        copy.CopyPropertiesFrom(plain);

        Assert.Equal(1, copy.Textures.Length);
        // "_B" exists in both sources with different textures, which proves that the second copy
        // overwrote the first.
        Assert.Same(a, copy.GetTexture("_B"));
        Assert.Null(copy.GetTexture("_A"));
        Assert.False(copy.HasProperty("_F"));
        // Uses the extra name once before measuring, so that its first use isn't counted.
        copy.SetTexture("_Extra", b);
        // Each pass takes the texture list from three entries (_A, _B, _Extra) down to two (_B,
        // _Extra), so both growing and shrinking must reuse the storage.
        Assert.Equal(0, Allocations.LeastOfRepeats(() =>
        {
            copy.CopyPropertiesFrom(rich);
            copy.SetTexture("_Extra", b);
            copy.CopyPropertiesFrom(plain);
            copy.SetTexture("_Extra", b);
        }));
        Assert.Same(b, copy.GetTexture("_Extra"));
    }

    [Fact]
    public void Values_of_each_kind_round_trip_and_unset_ones_read_as_defaults()
    {
        var material = new Material("Clay");
        var ramp = new Texture2D(1, 4);

        // Four different components, so that a swapped channel can't go unnoticed.
        material.SetColor("_PatternColor", new Color(0.1f, 0.2f, 0.3f, 0.4f));
        material.SetFloat("_RimPower", 2f);
        material.SetInt("_RepeatY", 1);
        material.SetVector("_PaintUV", new Vector4(0.25f, 0.5f, 1f, 0f));
        material.SetTexture("_ColorMultiplyTexture", ramp);

        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), material.GetColor("_PatternColor"));
        Assert.Equal(2f, material.GetFloat("_RimPower"));
        Assert.Equal(1, material.GetInt("_RepeatY"));
        Assert.Equal(new Vector4(0.25f, 0.5f, 1f, 0f), material.GetVector("_PaintUV"));
        Assert.Same(ramp, material.GetTexture("_ColorMultiplyTexture"));

        Assert.Equal(Color.Clear, material.GetColor("_Nothing"));
        Assert.Equal(0f, material.GetFloat("_Nothing"));
        Assert.Null(material.GetTexture("_Nothing"));
        // An unset scale reads as one, unlike the other defaults, because a scale of zero would
        // squash the texture coordinates to a point.
        Assert.Equal(Vector2.One, material.GetTextureScale("_Nothing"));
        Assert.False(material.HasProperty("_Nothing"));
        Assert.True(material.HasProperty("_RimPower"));
    }

    [Fact]
    public void A_new_material_has_a_white_main_colour_and_colours_share_storage_with_vectors()
    {
        var material = new Material();
        Assert.Equal(Color.White, material.Color);
        Assert.Equal(Vector4.One, material.GetVector("_Color"));

        // Written as a vector and read as a colour: x, y, z, w come back as red, green, blue,
        // alpha, so both views use one entry.
        material.SetVector("_Color", new Vector4(1f, 0f, 0f, 0.5f));
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), material.Color);
    }

    [Fact]
    public void Clearing_a_texture_keeps_its_tiling_and_offset()
    {
        var material = new Material();
        var pattern = new Texture2D(2, 2);
        material.SetTexture("_PatternTex", pattern);
        material.SetTextureScale("_PatternTex", new Vector2(3f, 2f));
        material.SetTextureOffset("_PatternTex", new Vector2(0.5f, 0f));

        // Null empties the texture but keeps the entry, so HasProperty stays true and the tiling
        // isn't lost.
        material.SetTexture("_PatternTex", null);

        Assert.Null(material.GetTexture("_PatternTex"));
        Assert.True(material.HasProperty("_PatternTex"));
        Assert.Equal(new Vector2(3f, 2f), material.GetTextureScale("_PatternTex"));
        Assert.Equal(new Vector2(0.5f, 0f), material.GetTextureOffset("_PatternTex"));
    }

    [Fact]
    public void Tiling_set_before_the_texture_survives_the_texture()
    {
        var material = new Material();
        // Setting the offset first needs an entry that has no texture yet; assigning the texture
        // must then fill that entry without resetting it.
        material.MainTextureOffset = new Vector2(0.1f, 0.2f);
        material.MainTexture = new Texture2D(1, 1);
        Assert.Equal(new Vector2(0.1f, 0.2f), material.MainTextureOffset);
        Assert.Equal(Vector2.One, material.MainTextureScale);
    }

    [Fact]
    public void Version_moves_only_when_a_value_changes()
    {
        var material = new Material();
        var v0 = material.Version;

        material.SetFloat("_Slider", 3f);
        var v1 = material.Version;
        // Neither write changes anything: the float is already 3 and a new material is already
        // white. Version must therefore still equal v1.
        material.SetFloat("_Slider", 3f);
        material.Color = Color.White;
        Assert.True(v1 > v0);
        Assert.Equal(v1, material.Version);

        material.SetTextureOffset("_MainTex", new Vector2(0.5f, 0f));
        Assert.True(material.Version > v1);
        var v2 = material.Version;
        material.ShaderName = "Other";
        material.RenderQueue = 3000;
        // Shader name and render queue count as values too, and each change adds exactly one.
        Assert.Equal(v2 + 2, material.Version);
    }

    [Fact]
    public void A_copy_is_independent_of_its_original()
    {
        var original = new Material("Guide") { Name = "guide", RenderQueue = 3000 };
        var pattern = new Texture2D(1, 1);
        original.Color = Color.Red;
        original.SetTexture("_PatternTex", pattern);
        original.SetTextureScale("_PatternTex", new Vector2(4f, 4f));

        var copy = new Material(original);
        // Changes a value, a texture scale and the set of names on the copy, which would all reach
        // the original if the two shared storage. The texture itself is shared by reference.
        copy.Color = Color.Red.WithAlpha(0f);
        copy.SetTextureScale("_PatternTex", Vector2.One);
        copy.SetFloat("_Extra", 1f);

        Assert.Equal("Guide", copy.ShaderName);
        Assert.Equal("guide", copy.Name);
        Assert.Equal(3000, copy.RenderQueue);
        Assert.Same(pattern, copy.GetTexture("_PatternTex"));
        Assert.Equal(Color.Red, original.Color);
        Assert.Equal(new Vector2(4f, 4f), original.GetTextureScale("_PatternTex"));
        Assert.False(original.HasProperty("_Extra"));
    }

    [Fact]
    public void The_backend_reads_every_value_by_id_through_spans()
    {
        var material = new Material();
        material.SetFloat("_A", 1f);
        material.SetFloat("_B", 2f);
        // Writing "_A" again updates its entry in place, so the span keeps two entries in the
        // order of first setting, with 5 in the first.
        material.SetFloat("_A", 5f);
        material.SetTexture("_PatternTex", null);

        var floats = material.Floats;
        Assert.Equal(2, floats.Length);
        Assert.Equal("_A", floats[0].Name);
        Assert.Equal(5f, floats[0].Value);
        Assert.Equal(Shader.PropertyToID("_B"), floats[1].Id);
        // The first vector is the "_Color" entry that a new material starts with.
        Assert.Equal(Shader.ColorId, material.Vectors[0].Id);
        Assert.Null(material.Textures[0].Value.Texture);
    }

    [Fact]
    public void Setting_and_reading_by_id_does_not_allocate()
    {
        var material = new Material();
        var id = Shader.PropertyToID("_Slider");
        // Ten unmeasured rounds create the entries before the measured ones run.
        var sum = Churn(material, id, 10);

        Assert.Equal(0, Allocations.LeastOfRepeats(() => sum += Churn(material, id, 1000)));
        Assert.True(sum > 0f);
    }

    /// <summary>
    /// Writes by id and reads back by name, by property and by span. The returned sum makes use of
    /// every read, and the caller checks that it is positive.
    /// </summary>
    private static float Churn(Material material, int id, int rounds)
    {
        var sum = 0f;
        for (var i = 0; i < rounds; i++)
        {
            // The value differs from the one in the round before, so the writes really change the
            // material.
            material.SetFloat(id, i);
            material.SetColor(Shader.ColorId, new Color(i, 0f, 0f));
            material.SetTextureOffset(Shader.MainTexId, new Vector2(i, 0f));
            sum += material.GetFloat("_Slider") + material.Color.R;
            foreach (ref readonly var p in material.Floats)
            {
                sum += p.Value;
            }
        }
        return sum;
    }

    [Fact]
    public void Property_ids_are_stable_and_names_come_back()
    {
        var id = Shader.PropertyToID("_ColorMultiplyTexture");
        Assert.Equal(id, Shader.PropertyToID("_ColorMultiplyTexture"));
        Assert.NotEqual(id, Shader.PropertyToID("_PatternTex"));
        Assert.Equal("_ColorMultiplyTexture", Shader.PropertyName(id));
        // An id that was never handed out gives an empty name and doesn't throw.
        Assert.Equal("", Shader.PropertyName(-1));
    }
}
