/*
 * Exercises the gradient authoring command line from end to end: a test writes a JSON collection
 * into a temporary folder, calls the command with arguments, then checks the exit code, the two
 * captured text streams and the files left behind. Run and Write carry those first steps, while
 * Describe and Pixel turn gradients and decoded pictures into values that can be compared. xUnit
 * builds a new instance for each test case, so the folder and both writers start empty. The
 * failure tests also check that nothing stray is written and that the input survives.
 */
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Game.Tests.Flow;

namespace Pottery.Game.Tests.Customisation;

public sealed class GradientAuthoringCommandTests : IDisposable
{
    /// <summary>
    /// The JSON holds a comment and trailing commas on purpose, so each test that loads it also
    /// needs the reader to accept both. The third gradient alone has a fixed mode, keys away from 0
    /// and 1 and a half alpha, which shows up any of these being lost on a save.
    /// </summary>
    private const string Three = """
        {
          // red to blue, blue to red, green to blue
          "Gradients": [
            { "colorKeys": [ { "color": "#FF0000", "time": 0 }, { "color": "#0000FF", "time": 1 } ] },
            { "colorKeys": [ { "color": "#0000FF", "time": 0 }, { "color": "#FF0000", "time": 1 } ] },
            { "mode": "Fixed", "colorKeys": [ { "color": "#00FF00", "time": 0.2 }, { "color": "#0000FF", "time": 0.9 } ],
              "alphaKeys": [ { "alpha": 0.5, "time": 0.3 } ] },
          ],
        }
        """;

    private readonly TempDataFolder _folder = new();
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(new string[0], 512)]
    [InlineData(new[] { "--swatches" }, 832)]
    public void Atlas_writes_the_png_next_to_the_collection(string[] options, int width)
    {
        var path = Write("three.json", Three);

        // Without --out the picture takes the collection's name with a .png extension, so
        // three.json gives three.png.
        Assert.Equal(GradientAuthoringCommand.ExitOk, Run(["atlas", path, .. options]));

        var png = File.ReadAllBytes(_folder.File("three.png"));
        Assert.True(PngCodec.TryDecode(png, out var w, out var h, out var pixels, out _));
        Assert.Equal((width, 112), (w, h));
        Assert.Equal(new Color32(255, 0, 0, 255), pixels[0]);
        // Indices 0 and 511 both lie in the first row at either width. With --swatches the row is
        // 832 wide, and the 320 extra columns must come after the 512 of the gradient for this to
        // hold.
        Assert.Equal(new Color32(0, 0, 255, 255), pixels[511]);
        Assert.Contains(width + " x 112", _output.ToString());
        Assert.Equal("", _error.ToString());
    }

    /// <summary>
    /// The order lists indices into the collection as loaded: { 1, 0, 2 } means the blue to red
    /// gradient comes first in the saved file, then red to blue, then green to blue.
    /// </summary>
    [Theory]
    [InlineData("sort-lowest", new[] { 1, 0, 2 })]
    [InlineData("sort-highest", new[] { 2, 0, 1 })]
    public void Sorting_writes_the_collection_back_in_hue_order(string operation, int[] order)
    {
        var path = Write("three.json", Three);
        var before = GradientAuthoringCommand.TryLoad(path, out _)!.Gradients;
        // The result goes to a second file, so the source can still be compared with its exact
        // text at the end.
        var target = _folder.File("sorted.json");

        Assert.Equal(GradientAuthoringCommand.ExitOk, Run([operation, path, "--out", target]));

        var after = GradientAuthoringCommand.TryLoad(target, out _)!.Gradients;
        Assert.Equal(order.Select(i => Describe(before[i])), after.Select(Describe));
        // Without --out the file itself was left alone.
        Assert.Equal(Three, File.ReadAllText(path));
    }

    [Theory]
    [InlineData("reverse-lower", new[] { false, true, false })]
    [InlineData("reverse-higher", new[] { false, false, true })]
    public void Reversing_rewrites_the_collection_in_place_with_keys_mode_and_alpha_kept(string operation, bool[] flipped)
    {
        var path = Write("three.json", Three);
        // Loaded before the run, because the command overwrites this same file.
        var before = GradientAuthoringCommand.TryLoad(path, out _)!.Gradients;

        Assert.Equal(GradientAuthoringCommand.ExitOk, Run([operation, path]));

        var after = GradientAuthoringCommand.TryLoad(path, out _)!.Gradients;
        for (var i = 0; i < before.Count; i++)
        {
            // Reverse changes its argument, so it works on a clone and the loaded gradient stays
            // as it was. The gradients that are not flipped must come back equal too.
            var expected = CustomGradientUtilities.Clone(before[i]);
            if (flipped[i])
            {
                CustomGradientUtilities.Reverse(expected);
            }
            Assert.Equal(Describe(expected), Describe(after[i]));
        }
        // An in-place rewrite must leave no .tmp file beside the collection.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Preview_writes_the_grid_picture_and_prints_where_each_gradient_stands()
    {
        var path = Write("three.json", Three);

        Assert.Equal(GradientAuthoringCommand.ExitOk, Run(["preview", path]));

        var png = File.ReadAllBytes(_folder.File("three.preview.png"));
        Assert.True(PngCodec.TryDecode(png, out var width, out var height, out var pixels, out _));
        // Two columns, camera half-height ⌈1.5 × 2⌉ × 0.5 = 1.5: three units high at 96 pixels a unit.
        Assert.Equal((288, 288), (width, height));
        var printed = _output.ToString();
        Assert.Contains("2 x 2 grid, camera half-height 1.5", printed);
        // Gradients fill the grid row by row from the top: index 2 in two columns is column 2 % 2
        // = 0, row 2 / 2 = 1, and row 1 has the negative y.
        Assert.Contains("2: column 0, row 1, at (-0.75, -0.75)", printed);
        // The first line, top left at (-0.75, 0.75), is red at its lower end and blue at its upper end.
        Assert.True(Color.Approximately(Color.Red, Pixel(pixels, width, -0.75f, 0.26f, 1.5f), 0.02f));
        Assert.True(Color.Approximately(Color.Blue, Pixel(pixels, width, -0.75f, 1.24f, 1.5f), 0.02f));
        // Just past the upper end of the line, where only the background shows.
        Assert.Equal(Color.Black, Pixel(pixels, width, -0.75f, 1.3f, 1.5f));
        // The centre of the fourth cell, which three gradients leave empty.
        Assert.Equal(Color.Black, Pixel(pixels, width, 0.75f, -0.75f, 1.5f));
    }

    [Theory]
    [InlineData("atlas", "example-gradients.png")]
    [InlineData("preview", "example-gradients.preview.png")]
    [InlineData("sort-lowest", "example-gradients.json")]
    public void The_shipped_example_collection_works_with_the_operations(string operation, string written)
    {
        var path = _folder.File("example-gradients.json");
        File.Copy(System.IO.Path.Combine(AppContext.BaseDirectory, "tools", "gradients", "example-gradients.json"), path);
        // Sorting writes to the very file it reads, so its existence alone would prove nothing. An
        // old timestamp makes the rewrite visible, and a missing file reports an even older year,
        // so the check below catches that as well.
        File.SetLastWriteTimeUtc(path, new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        Assert.Equal(GradientAuthoringCommand.ExitOk, Run([operation, path]));

        Assert.True(new FileInfo(_folder.File(written)).LastWriteTimeUtc.Year > 2000);
        Assert.Equal("", _error.ToString());
    }

    [Fact]
    public void A_collection_saved_with_a_byte_order_mark_is_read()
    {
        var path = _folder.File("marked.json");
        // The Write helper saves without a byte order mark, so this test has to ask for one
        // through the encoding.
        File.WriteAllText(path, Three, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(GradientAuthoringCommand.ExitOk, Run(["atlas", path]));

        Assert.True(File.Exists(_folder.File("marked.png")));
    }

    [Fact]
    public void A_folder_given_as_the_collection_is_refused_as_a_folder()
    {
        var path = _folder.File("folder.json");
        // The folder has a .json name, so only a look at the disk can tell it from a collection.
        Directory.CreateDirectory(path);

        Assert.Equal(GradientAuthoringCommand.ExitFailed, Run(["sort-lowest", path]));

        Assert.Equal("gradients: '" + path + "' is a folder, not a collection file" + Environment.NewLine, _error.ToString());
    }

    /// <summary>
    /// Each row is an operation, the file content and a part of the expected message. The content
    /// "(missing)" is a marker for a file that is not created. Gradient numbers in the messages
    /// count from 0: in the last row the empty gradient is 0 and the one with nine keys is 1.
    /// </summary>
    public static TheoryData<string, string, string> BadInput => new()
    {
        { "atlas", "(missing)", "does not exist" },
        { "sort-lowest", "{ \"Gradients\": [ ", "is not a gradient collection" },
        { "atlas", "[1, 2]", "is not a gradient collection" },
        { "atlas", "null", "is not a gradient collection" },
        { "atlas", "{ \"TextureWidth\": \"wide\", \"Gradients\": [ {} ] }", "is not a gradient collection" },
        { "preview", "{ \"Gradients\": [] }", "holds no gradients" },
        { "atlas", "{ }", "holds no gradients" },
        { "reverse-lower", "{ \"Gradients\": [ null ] }", "gradient 0 is null" },
        { "atlas", "{ \"TextureWidth\": 1, \"Gradients\": [ {} ] }", "TextureWidth must be at least 2" },
        { "atlas", "{ \"TextureHeightPerGradient\": 0, \"Gradients\": [ {} ] }", "must be at least 1" },
        { "atlas", "{ \"ExportColorsRightFromTextures\": true, \"Gradients\": [ {}, { \"colorKeys\": [" + NineKeys + "] } ] }", "gradient 1 has 9 colorKeys" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_is_one_clear_line_on_the_error_stream_and_a_failing_exit(string operation, string content, string message)
    {
        var path = content == "(missing)" ? _folder.File("gone.json") : Write("bad.json", content);

        Assert.Equal(GradientAuthoringCommand.ExitFailed, Run([operation, path]));

        // On Windows a line keeps its '\r' after this split, which the prefix and substring checks
        // below tolerate.
        var lines = _error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("gradients: ", lines[0]);
        Assert.Contains(message, lines[0]);
        Assert.DoesNotContain("Exception", lines[0]);
        Assert.Equal("", _output.ToString());
        Assert.False(File.Exists(System.IO.Path.ChangeExtension(path, ".png")));
        Assert.False(File.Exists(System.IO.Path.ChangeExtension(path, ".preview.png")));
        // Sorting and reversing write over their input by default, so a refused file must still
        // hold its exact text.
        if (content != "(missing)")
        {
            Assert.Equal(content, File.ReadAllText(path));
        }
    }

    [Fact]
    public void A_result_that_cannot_be_written_fails_with_the_reason_and_no_stray_file()
    {
        var path = Write("three.json", Three);
        var target = _folder.File("no-such-folder/atlas.png");

        Assert.Equal(GradientAuthoringCommand.ExitFailed, Run(["atlas", path, "--out", target]));

        Assert.StartsWith("gradients: cannot write the result", _error.ToString());
        // GetFiles does not look into subfolders; the one file allowed is three.json itself.
        Assert.Single(Directory.GetFiles(_folder.Path));
    }

    /// <summary>
    /// The test creates no x.json, yet these cases expect the usage exit code and not the failed
    /// one, so the arguments must be judged before the file is looked for.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "an operation and a collection file are needed")]
    [InlineData(new[] { "atlas" }, "an operation and a collection file are needed")]
    [InlineData(new[] { "paint", "x.json" }, "unknown operation 'paint'")]
    [InlineData(new[] { "atlas", "x.json", "--colour" }, "unknown option '--colour'")]
    [InlineData(new[] { "atlas", "x.json", "--out" }, "--out needs a file name")]
    [InlineData(new[] { "sort-lowest", "x.json", "--swatches" }, "--swatches belongs to the atlas operation")]
    [InlineData(new[] { "atlas", "x.json", "y.json" }, "too many arguments")]
    public void A_bad_command_line_prints_the_reason_and_the_usage(string[] args, string message)
    {
        Assert.Equal(GradientAuthoringCommand.ExitUsage, Run(args));

        Assert.StartsWith("gradients: " + message, _error.ToString());
        Assert.Contains("Usage: Pottery gradients", _error.ToString());
    }

    /// <summary>
    /// A bare list of keys without brackets, which BadInput places inside a colorKeys array.
    /// </summary>
    private const string NineKeys = """
        {"color":"red","time":0},{"color":"red","time":0.1},{"color":"red","time":0.2},{"color":"red","time":0.3},
        {"color":"red","time":0.4},{"color":"red","time":0.5},{"color":"red","time":0.6},{"color":"red","time":0.7},
        {"color":"red","time":0.8}
        """;

    private int Run(string[] args) => GradientAuthoringCommand.Run(args, _output, _error);

    private string Write(string name, string content)
    {
        var path = _folder.File(name);
        File.WriteAllText(path, content);
        return path;
    }

    /// <summary>
    /// Flattens mode, colour keys and alpha keys into one text, so gradients compare by content and
    /// a failed test shows the difference. Times and alphas are rounded to three decimals, which
    /// hides float noise from the JSON round trip but also any smaller real change.
    /// </summary>
    private static string Describe(Gradient g) =>
        g.Mode + " " + string.Join(" ", g.ColorKeys.Select(k => k.Color.ToBytes() + "@" + k.Time.ToString("0.###")))
        + " | " + string.Join(" ", g.AlphaKeys.Select(k => k.Alpha.ToString("0.###") + "@" + k.Time.ToString("0.###")));

    /// <summary>The pixel at a world point of a preview picture that shows <paramref name="half"/> units either side of the origin.</summary>
    private static Color Pixel(Color32[] pixels, int width, float x, float y, float half)
    {
        // For the 288 pixel preview with half 1.5 this is 96 pixels a unit. The point (-0.75,
        // 0.26) becomes column 72 and row 168, counted from the bottom because y = -half maps to
        // row 0.
        var perUnit = width / (2f * half);
        return pixels[((int)((y + half) * perUnit) * width) + (int)((x + half) * perUnit)];
    }
}
