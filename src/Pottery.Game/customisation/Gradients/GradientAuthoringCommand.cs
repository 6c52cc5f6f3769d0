/*
 * Turns command-line arguments into one operation on a gradient collection and reports the outcome
 * as an exit code. Run hands the arguments to TryParse, loads the file through TryLoad, then
 * dispatches to Reorder, WriteAtlas or WritePreview, so nothing is drawn or written until
 * arguments and collection have both passed their checks. The three operations save through
 * WriteFile and print their summary only after the save has succeeded. Helpers pass a problem back
 * as text, and the caller prints it on the error writer and picks the exit code. The only shared
 * state is the pair of read-only JSON option sets.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Pottery.Engine;
using Pottery.Engine.Hosting;

namespace Pottery.Customisation;

/// <summary>
/// The authoring operations on a gradient collection file (a <see cref="CustomGradientData"/> as JSON), run from the
/// command line: order or flip the gradients by hue and write the file back, draw the atlas, or draw the grid preview.
/// A bad file or option is answered by one line on the error writer and a non-zero exit, never a stack trace.
/// </summary>
public static class GradientAuthoringCommand
{
    public const string CommandName = "gradients";
    public const int ExitOk = 0;
    /// <summary>
    /// The arguments were understood, but loading, drawing or saving failed.
    /// </summary>
    public const int ExitFailed = 1;
    /// <summary>
    /// The arguments were refused before the collection file was looked at.
    /// </summary>
    public const int ExitUsage = 2;

    public const string Usage = """
        Usage: Pottery gradients <operation> <collection.json> [--out FILE] [--swatches]
          sort-lowest     order by lowest hue, ascending: gradients whose hue does not rise first, then the
                          rising ones by their start hue
          sort-highest    the same order, descending
          reverse-lower   flip every gradient whose hue does not rise, so each starts at its lower end hue
          reverse-higher  flip every gradient whose hue rises from above 0, so each starts at its higher end hue
          atlas           write the gradient atlas as a PNG (default: <collection>.png)
          preview         write the preview grid as a PNG (default: <collection>.preview.png) and print its layout
        The sort and reverse operations write the collection back to --out, or in place without it.
        --swatches adds the colour keys as swatches to the atlas (as ExportColorsRightFromTextures does).
        """;

    private const string Prefix = "gradients: ";

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];
    /// <summary>
    /// Kept for the life of the process because the serializer stores its type metadata with an
    /// options instance; new options for each call would build it again.
    /// </summary>
    private static readonly JsonSerializerOptions ReadOptions = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions WriteOptions = CreateOptions(indented: true);

    /// <summary>Runs one operation; the arguments are those after the command's name.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        // Asked-for help is a success and goes to the normal output, while the same text after a
        // bad command line goes to the error writer with ExitUsage. Only a lone --help or -h
        // counts.
        if (args.Count == 1 && args[0] is "--help" or "-h")
        {
            output.WriteLine(Usage);
            return ExitOk;
        }
        if (!TryParse(args, out var operation, out var path, out var outPath, out var swatches, out var usageError))
        {
            error.WriteLine(Prefix + usageError);
            error.WriteLine(Usage);
            return ExitUsage;
        }
        var data = TryLoad(path, out var loadError);
        if (data == null)
        {
            error.WriteLine(Prefix + loadError);
            return ExitFailed;
        }
        try
        {
            // The last arm takes whatever name is left, which can only be "preview" because
            // TryParse admits just six names. A new operation needs an arm here as well as a place
            // in that list, or it would draw the preview. For pots.json the default targets are
            // pots.png and pots.preview.png.
            return operation switch
            {
                "sort-lowest" => Reorder(data, d => d.SortGradientsByLowestHue(), "sorted by lowest hue", path, outPath, output, error),
                "sort-highest" => Reorder(data, d => d.SortGradientsByHighestHue(), "sorted by highest hue", path, outPath, output, error),
                "reverse-lower" => Reorder(data, d => d.ReverseGradientsToLowerHue(), "reversed to lower hue", path, outPath, output, error),
                "reverse-higher" => Reorder(data, d => d.ReverseGradientsToHigherHue(), "reversed to higher hue", path, outPath, output, error),
                "atlas" => WriteAtlas(data, swatches, outPath ?? Path.ChangeExtension(path, ".png"), output, error),
                _ => WritePreview(data, outPath ?? Path.ChangeExtension(path, ".preview.png"), output, error),
            };
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Writing the result is the only step left that touches the outside world.
            error.WriteLine(Prefix + "cannot write the result: " + exception.Message);
            return ExitFailed;
        }
    }

    /// <summary>Reads a collection file; null with the reason when it is missing, unreadable, malformed or empty.</summary>
    public static CustomGradientData? TryLoad(string path, out string problem)
    {
        byte[] bytes;
        try
        {
            // File.Exists is false for a folder too, so without this earlier test a folder would
            // be reported as not existing.
            if (Directory.Exists(path))
            {
                problem = "'" + path + "' is a folder, not a collection file";
                return null;
            }
            if (!File.Exists(path))
            {
                problem = "'" + path + "' does not exist";
                return null;
            }
            bytes = File.ReadAllBytes(path);
            // Editors that mark UTF-8 with a byte order mark are common; the JSON reader does not skip it.
            if (bytes.AsSpan().StartsWith(Utf8Bom))
            {
                bytes = bytes[Utf8Bom.Length..];
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "cannot read '" + path + "': " + exception.Message;
            return null;
        }
        CustomGradientData? data;
        try
        {
            // Must come before deserializing: the surplus keys are gone from the finished
            // gradients, and a sort or reverse would then write the shortened gradients back.
            // Malformed JSON already throws here, inside the same try, so it gets the same message
            // as a failed deserialization.
            var tooMany = FindTooManyKeys(bytes);
            if (tooMany != null)
            {
                problem = "'" + path + "': " + tooMany;
                return null;
            }
            data = JsonSerializer.Deserialize<CustomGradientData>(bytes, ReadOptions);
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            problem = "'" + path + "' is not a gradient collection: " + OneLine(exception.Message);
            return null;
        }
        // The JSON literal null deserializes to null without an exception, and an explicit null
        // list passes as well, so both are caught here.
        if (data?.Gradients == null)
        {
            problem = "'" + path + "' is not a gradient collection: it needs an object with a \"Gradients\" list";
            return null;
        }
        if (data.Gradients.Count == 0)
        {
            problem = "'" + path + "' holds no gradients";
            return null;
        }
        // JSON lists may hold null entries whatever the element type says. The operations use each
        // gradient without a check, so a null has to stop here; the index in the message counts
        // from 0.
        for (var i = 0; i < data.Gradients.Count; i++)
        {
            if (data.Gradients[i] == null)
            {
                problem = "'" + path + "': gradient " + i + " is null";
                return null;
            }
        }
        problem = "";
        return data;
    }

    /// <summary>
    /// Splits the arguments into two positional ones, operation then file, and options that may
    /// stand anywhere among them. On false, problem holds the reason and the other results may be
    /// only partly filled, so the caller must not use them.
    /// </summary>
    private static bool TryParse(IReadOnlyList<string> args, out string operation, out string path, out string? outPath, out bool swatches, out string problem)
    {
        operation = "";
        path = "";
        outPath = null;
        swatches = false;
        problem = "";
        var positional = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--out":
                    if (i + 1 >= args.Count || args[i + 1].Length == 0)
                    {
                        problem = "--out needs a file name";
                        return false;
                    }
                    // Steps over the file name so the loop doesn't take it for a positional
                    // argument: "atlas pots.json --out a.png" leaves two positionals. When --out
                    // is repeated, the last one wins.
                    outPath = args[++i];
                    break;
                case "--swatches":
                    swatches = true;
                    break;
                default:
                    // Only a double dash marks an option; a word with a single dash is taken as
                    // positional.
                    if (args[i].StartsWith("--", StringComparison.Ordinal))
                    {
                        problem = "unknown option '" + args[i] + "'";
                        return false;
                    }
                    positional.Add(args[i]);
                    break;
            }
        }
        if (positional.Count != 2)
        {
            problem = positional.Count < 2 ? "an operation and a collection file are needed" : "too many arguments";
            return false;
        }
        operation = positional[0];
        path = positional[1];
        // Checked before any file is read, and relied on by the switch in Run, which has no arm
        // for an unknown name.
        if (operation is not ("sort-lowest" or "sort-highest" or "reverse-lower" or "reverse-higher" or "atlas" or "preview"))
        {
            problem = "unknown operation '" + operation + "'";
            return false;
        }
        // Refused rather than ignored, since the other operations never receive the flag.
        if (swatches && operation != "atlas")
        {
            problem = "--swatches belongs to the atlas operation";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Applies the change to the loaded collection in memory, then saves all of it. Comments in the
    /// source file are skipped on reading, so they are not in the written one.
    /// </summary>
    private static int Reorder(CustomGradientData data, Action<CustomGradientData> change, string what, string path, string? outPath, TextWriter output, TextWriter error)
    {
        change(data);
        var target = outPath ?? path;
        WriteFile(target, JsonSerializer.SerializeToUtf8Bytes(data, WriteOptions));
        output.WriteLine(data.Gradients.Count + " gradients " + what + ", written to " + target);
        for (var i = 0; i < data.Gradients.Count; i++)
        {
            // Listed in the new order, as a check on the result. A gradient whose hue rises from
            // 0.1 to 0.5 prints 0.1; one that falls from 0.6 to 0.2 prints -1.2, which is −1 −
            // 0.2, so negative numbers mark hues that do not rise.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {i}: lowest hue {CustomGradientUtilities.LowestGradientHue(data.Gradients[i]):0.###}"));
        }
        return ExitOk;
    }

    private static int WriteAtlas(CustomGradientData data, bool swatches, string target, TextWriter output, TextWriter error)
    {
        // Or-ed in, so the option can switch swatches on but its absence does not switch off what
        // the file asks for. The collection is not saved by this operation, so the change stays in
        // memory.
        data.ExportColorsRightFromTextures |= swatches;
        var problem = data.AtlasProblem();
        // Tested only when AtlasProblem found nothing, so its message comes first.
        if (problem == null && data.TextureWidth < 2)
        {
            // Each band runs from the start colour at its left column to the end colour at its right one.
            problem = "TextureWidth must be at least 2 (it is " + data.TextureWidth + "), so a band shows both ends of its gradient";
        }
        if (problem != null)
        {
            error.WriteLine(Prefix + problem);
            return ExitFailed;
        }
        var png = data.SaveGradientsAsTexture();
        if (png == null)
        {
            error.WriteLine(Prefix + "the atlas could not be drawn");
            return ExitFailed;
        }
        WriteFile(target, png);
        output.WriteLine("atlas of " + data.Gradients.Count + " gradients, " + data.AtlasWidth + " x " + data.AtlasHeight + " pixels, written to " + target);
        return ExitOk;
    }

    /// <summary>
    /// Builds a small scene in a headless host, lets CustomGradientLRDisplay lay the lines out, and
    /// draws them with GradientPreviewImage. What the summary needs is copied into locals, because
    /// the host is disposed before the file is written.
    /// </summary>
    private static int WritePreview(CustomGradientData data, string target, TextWriter output, TextWriter error)
    {
        byte[] png;
        float halfHeight;
        Vector3[] positions;
        using (var host = new HeadlessHost())
        {
            // Set up before the preview is asked for. Its OrthographicSize is read only
            // afterwards, so the picture uses the view as the layout left it.
            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 0f, -10f);
            var display = CustomGradientLRDisplay.Instance;
            host.Step();
            display.PreviewGradientsInScene(data.Gradients);
            host.Step();
            // Read after both steps, so warnings from the start-up as well as the layout are seen.
            var failure = FirstProblem(host.LogCapture);
            if (failure != null)
            {
                error.WriteLine(Prefix + "the preview could not be laid out: " + failure);
                return ExitFailed;
            }
            var lines = display.GameObject.GetComponentsInChildren<LineRenderer>();
            halfHeight = camera.OrthographicSize;
            positions = [.. lines.Select(line => line.Transform.Position)];
            // The grid is as wide as it is tall unless the spacing is wider than high.
            var halfWidth = halfHeight;
            foreach (var line in lines)
            {
                // Adds the whole line width, though an upright line reaches only half of it to
                // each side, which leaves a margin. With half-height 2 and a line of width 0.5 at
                // x = 3, the half-width becomes 3.5; at 96 pixels per unit the image is 672 by
                // 384.
                halfWidth = MathF.Max(halfWidth, MathF.Abs(line.Transform.Position.X) + line.WidthMultiplier);
            }
            // Render leaves the texture to its caller, hence the using; it is encoded while the
            // host and its lines still exist.
            using var image = GradientPreviewImage.Render(lines, halfWidth, halfHeight);
            png = image.EncodeToPNG();
        }
        WriteFile(target, png);
        var columns = CustomGradientLRDisplay.GridColumns(data.Gradients.Count);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"preview of {data.Gradients.Count} gradients on a {columns} x {columns} grid, camera half-height {halfHeight:0.###}, written to {target}"));
        for (var i = 0; i < positions.Length; i++)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {i}: column {i % columns}, row {i / columns}, at ({positions[i].X:0.###}, {positions[i].Y:0.###})"));
        }
        return ExitOk;
    }

    /// <summary>
    /// The first entry at Warning or above, or null if there is none. A mere warning is enough to
    /// make the preview fail, so no picture is written from a doubtful layout.
    /// </summary>
    private static string? FirstProblem(LogCapture log)
    {
        foreach (var entry in log.Entries)
        {
            if (entry.Level >= LogLevel.Warning)
            {
                return entry.Message;
            }
        }
        return null;
    }

    /// <summary>The first gradient with more keys than a gradient holds, described; the keys past eight would be dropped.</summary>
    private static string? FindTooManyKeys(byte[] json)
    {
        // Accepts the same comments and trailing commas as CreateOptions, and names are compared
        // without case below for the same reason. If the two drift apart, a file the serializer
        // accepts could fail here, or its surplus keys go unnoticed.
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            // Not judged here: deserializing comes next and reports a root of the wrong kind.
            return null;
        }
        foreach (var field in document.RootElement.EnumerateObject())
        {
            if (!field.Name.Equals(nameof(CustomGradientData.Gradients), StringComparison.OrdinalIgnoreCase) || field.Value.ValueKind != JsonValueKind.Array)
            {
                continue;
            }
            var index = 0;
            foreach (var gradient in field.Value.EnumerateArray())
            {
                if (gradient.ValueKind == JsonValueKind.Object)
                {
                    foreach (var part in gradient.EnumerateObject())
                    {
                        // The kind is tested before the length, because GetArrayLength throws on
                        // anything but an array. Nine colour keys in the third gradient give
                        // "gradient 2 has 9 colorKeys".
                        if ((part.Name.Equals("colorKeys", StringComparison.OrdinalIgnoreCase) || part.Name.Equals("alphaKeys", StringComparison.OrdinalIgnoreCase))
                            && part.Value.ValueKind == JsonValueKind.Array && part.Value.GetArrayLength() > Gradient.MaxKeys)
                        {
                            return "gradient " + index + " has " + part.Value.GetArrayLength() + " " + part.Name + "; a gradient holds at most " + Gradient.MaxKeys;
                        }
                    }
                }
                // Counts entries that are not objects too, so the number matches the position in
                // the list.
                index++;
            }
        }
        return null;
    }

    /// <summary>Writes next to the target first, so a failed write never leaves half a file in its place.</summary>
    private static void WriteFile(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        // In the target's own folder, so the move is a rename within one volume and not a copy
        // between two. Saving pots.json goes through pots.json.tmp, and a file already under that
        // name is overwritten.
        var temp = full + ".tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            // Passed on after the clean-up, so that Run can report the failure and return
            // ExitFailed.
            throw;
        }
    }

    /// <summary>
    /// Exception messages may span several lines, while a problem is reported on one.
    /// </summary>
    private static string OneLine(string message) => message.ReplaceLineEndings(" ");

    /// <summary>
    /// Reading and writing differ only in indentation. IncludeFields is needed because the
    /// serializer otherwise skips public fields.
    /// </summary>
    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = indented,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        // Locks the shared options against later changes. This overload throws when no
        // TypeInfoResolver is set, which is why one is given above.
        options.MakeReadOnly();
        return options;
    }
}
