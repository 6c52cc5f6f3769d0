/*
 * Compares asset text on disk with fresh generator output. Two tests read a committed file,
 * generate its replacement and pass both to WriteOrCompare, which asserts equality or, when the
 * environment variable asks for it, overwrites the file. The stored profiles are built from the
 * target shape file as it stands on disk, so a change there changes them too. The third test works
 * on inline text and writes no file.
 */
using System.Text.Json;
using Pottery.Engine;
using Pottery.Shapes;

namespace Pottery.Game.Tests.Shapes;

/// <summary>
/// Runs the target shape generator against the committed files. To remake them after changing the families or the
/// tutorial curve, run
///   POTTERY_REGENERATE_ASSETS=1 dotnet test --filter TargetShapeGeneratorTests
/// and commit the changed files under assets/.
/// </summary>
public sealed class TargetShapeGeneratorTests
{
    private const string RegenerateVariable = "POTTERY_REGENERATE_ASSETS";

    [Fact]
    public void Committed_target_shape_is_what_the_generator_makes()
    {
        using var rt = Runtime.Begin();
        var path = RepositoryAssets.PathOf(TargetShapeGenerator.TargetShapeAssetName);
        // The committed text is the generator's input as well as the reference, since the
        // hand-written parts are carried over from it.
        var committed = File.ReadAllText(path);

        var generated = TargetShapeGenerator.RegenerateTargetShape(committed);

        WriteOrCompare(path, committed, generated);
    }

    [Fact]
    public void Committed_stored_profiles_are_what_the_generator_makes()
    {
        using var rt = Runtime.Begin();
        var shapeText = File.ReadAllText(RepositoryAssets.PathOf(TargetShapeGenerator.TargetShapeAssetName));
        var shape = JsonSerializer.Deserialize<PotteryModelData>(shapeText, ResourceStore.JsonOptions)!;
        var path = RepositoryAssets.PathOf(PotteryModelsManager.ResourcePath);
        // A missing file is tolerated here so that a regenerating run can create it.
        var committed = File.Exists(path) ? File.ReadAllText(path) : string.Empty;

        WriteOrCompare(path, committed, TargetShapeGenerator.BuildModelsManager(shape));
    }

    [Fact]
    public void Regenerating_keeps_the_hand_written_parts_and_the_shared_generator_state()
    {
        using var rt = Runtime.Begin();
        const string asset = """
            // families by hand
            {
              "UseCurve": true,
              "CurveGenerationParametersList": [ { "MinMiddlePointCount": 1, "MaxMiddlePointCount": 2 } ], // keep me
              "PresampledCurveCount": 4,
              "RingVertices": [ { "X": 9, "Y": 9, "Z": 9 } ],
              "PresampledCurvesList": [ { "keys": [] } ]
            }
            """;
        // Seeds the shared generator to a known state; the equal state afterwards shows that
        // generating curves did not advance it for other users.
        Rng.InitState(5);
        var before = Rng.State;

        var first = TargetShapeGenerator.RegenerateTargetShape(asset);
        // Feeding the output back in must change nothing, so generated sections have to be
        // replaced, not added to.
        var second = TargetShapeGenerator.RegenerateTargetShape(first);

        Assert.Equal(before, Rng.State);
        Assert.Equal(first, second);
        Assert.StartsWith("// families by hand\n{\n  \"UseCurve\": true,", first);
        Assert.Contains("\"MaxMiddlePointCount\": 2 } ], // keep me", first);
        var shape = JsonSerializer.Deserialize<PotteryModelData>(first, ResourceStore.JsonOptions)!;
        Assert.Equal(4, shape.PresampledCurvesList.Count);
        // Two runs of two curves: one middle key, then two.
        Assert.Equal([3, 3, 4, 4], shape.PresampledCurvesList.Select(c => c.Length));
        // The single vertex at (9, 9, 9) is gone: the rings are generated anew, from height 0 up
        // to the full cylinder height.
        Assert.Equal(TargetShapeGenerator.AuthoredRingCount, shape.RingVertices!.Length);
        Assert.Equal(0f, shape.RingVertices[0].Y);
        Assert.Equal(PotteryModelData.FullCylinderHeight, shape.RingVertices[^1].Y);
    }

    private static void WriteOrCompare(string path, string committed, string generated)
    {
        // Only the exact value "1" writes. That run returns before the assertion, so it passes
        // whatever the difference was.
        if (Environment.GetEnvironmentVariable(RegenerateVariable) == "1")
        {
            File.WriteAllText(path, generated);
            return;
        }
        Assert.True(committed == generated, path + " differs from what the generator makes; run with " + RegenerateVariable + "=1 to remake it");
    }
}
