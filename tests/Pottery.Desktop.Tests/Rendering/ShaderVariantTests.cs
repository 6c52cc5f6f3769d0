/*
 * Checks which materials need the clay shader's pattern lookup, and that the variant made without
 * it loses nothing else. HasLivePattern is tried with the texture property in four states.
 * WithDefine is compared with its own input, and Guarded cuts out the stretch the define switches
 * off, so the test can look inside that stretch and around it.
 */
using Pottery.Desktop.Rendering;
using Pottery.Engine;

namespace Pottery.Desktop.Tests.Rendering;

/// <summary>
/// The clay's shader without its pattern lookup: which materials may take it, and that its source really compiles the
/// lookup out while keeping the rest. Source work only, so no window is needed.
/// </summary>
public sealed class ShaderVariantTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own runtime, which
    /// Dispose ends before the next case begins one.
    /// </summary>
    private readonly Runtime _runtime = Runtime.Begin();

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Unset never touches the property, while Cleared sets it and then overwrites it with null, so
    /// a leftover entry holding null must count as no pattern too.
    /// </summary>
    public enum PatternState
    {
        Unset,
        Live,
        Disposed,
        Cleared,
    }

    [Theory]
    [InlineData(PatternState.Unset, false)]
    [InlineData(PatternState.Live, true)]
    [InlineData(PatternState.Disposed, false)]
    [InlineData(PatternState.Cleared, false)]
    public void Only_a_material_with_a_live_pattern_needs_the_pattern_lookup(PatternState state, bool needed)
    {
        var material = new Material("Clay");
        var pattern = new Texture2D(4, 4);
        if (state != PatternState.Unset)
        {
            material.SetTexture("_PatternTex", pattern);
        }
        if (state == PatternState.Disposed)
        {
            // The material still refers to the texture here, so a plain null check would wrongly
            // report a pattern.
            pattern.Dispose();
        }
        if (state == PatternState.Cleared)
        {
            material.SetTexture("_PatternTex", null);
        }

        Assert.Equal(needed, ShaderLibrary.HasLivePattern(material));
    }

    [Fact]
    public void The_define_goes_right_after_the_version_line_and_removes_only_the_pattern_from_the_clay()
    {
        var clay = ShaderLibrary.ReadSource("clay.fs");
        var variant = ShaderLibrary.WithDefine(clay, ShaderLibrary.NoPatternDefine);

        var lines = variant.Split('\n');
        Assert.Equal("#version 330", lines[0].TrimEnd('\r'));
        // This line is compared without trimming, so the define must end in a bare line feed even
        // if the source uses carriage returns.
        Assert.Equal("#define " + ShaderLibrary.NoPatternDefine, lines[1]);
        // The variant may grow by just the define and its line feed, which rules out other text
        // being added or dropped.
        Assert.Equal(clay.Length + lines[1].Length + 1, variant.Length);
        // The only guarded stretch holds the pattern's lookup and mix, and the light and the output stay outside it.
        var guarded = Guarded(clay, "#ifndef " + ShaderLibrary.NoPatternDefine);
        Assert.Contains("texture(_PatternTex", guarded, StringComparison.Ordinal);
        Assert.DoesNotContain("finalColor", guarded, StringComparison.Ordinal);
        Assert.DoesNotContain("_ColorMultiplyTexture", guarded, StringComparison.Ordinal);
        // With the guarded stretch cut out no lookup may remain, so a second one outside the guard
        // would fail here.
        Assert.DoesNotContain("texture(_PatternTex", clay.Replace(guarded, string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Fact]
    public void A_source_without_a_version_line_takes_the_define_first() =>
        Assert.Equal("#define X\nvoid main() {}\n", ShaderLibrary.WithDefine("void main() {}\n", "X"));

    private static string Guarded(string source, string opening)
    {
        var start = source.IndexOf(opening, StringComparison.Ordinal);
        Assert.True(start >= 0, "the source has no " + opening);
        var end = source.IndexOf("#endif", start, StringComparison.Ordinal);
        Assert.True(end > start);
        // First and last position agree when the opening occurs once, and a second guard would
        // escape the checks above.
        Assert.Equal(start, source.LastIndexOf(opening, StringComparison.Ordinal));
        // The slice starts at the opening and stops before the first #endif, so a nested
        // conditional would cut it short.
        return source[start..end];
    }
}
