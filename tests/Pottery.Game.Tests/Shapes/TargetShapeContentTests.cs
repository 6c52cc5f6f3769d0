using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.Shapes;

namespace Pottery.Game.Tests.Shapes;

/// <summary>
/// The shipped target shape lets every level be won with all stars: every curve a level can get, as generated and as
/// read back from its stored text (flat tangents) on a replay, keeps its radii in the carvable band and its slopes
/// within what the tool can follow (see <see cref="CarvingReach"/>).
/// </summary>
public sealed class TargetShapeContentTests
{
    private const int CheckedLevelCount = 200;

    [Fact]
    public void Shipped_levels_all_use_the_target_shape_asset()
    {
        using var host = new HeadlessHost();
        var levels = LevelDataManager.Instance;

        Assert.NotNull(levels);
        Assert.NotEmpty(levels.LevelData);
        var shape = Resources.Load<PotteryModelData>(TargetShapeGenerator.TargetShapeAssetName);
        Assert.NotNull(shape);
        foreach (var level in levels.LevelData)
        {
            Assert.Same(shape, level.TargetModelData);
        }
        Assert.True(shape.UseCurve);
        Assert.True(shape.RandomizeCurve);
        Assert.Equal(shape.PresampledCurveCount, shape.PresampledCurvesList.Count);
        Assert.NotEmpty(shape.CurveGenerationParametersList);
        Assert.True(shape.TutorialCurve.Length >= 2);
    }

    [Fact]
    public void Tutorial_and_presampled_curves_are_winnable_with_every_star()
    {
        using var host = new HeadlessHost();
        var shape = LoadShape();
        var problems = new List<string>();

        CheckBothForms(shape.TutorialCurve, "tutorial curve", problems);
        for (var k = 0; k < shape.PresampledCurvesList.Count; k++)
        {
            CheckBothForms(shape.PresampledCurvesList[k], "presampled curve " + k, problems);
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void Curves_of_the_first_levels_are_winnable_with_every_star()
    {
        using var host = new HeadlessHost();
        var shape = LoadShape();
        var problems = new List<string>();

        // What each level actually gets: presampled below the list's end (checked above), generated from the index after it.
        for (var level = 0; level < CheckedLevelCount; level++)
        {
            shape.Initialize(true, level, false, null);
            if (level < shape.PresampledCurvesList.Count)
            {
                Assert.Equal(shape.PresampledCurvesList[level].Keys, shape.Curve.Keys);
                continue;
            }
            CheckBothForms(shape.Curve, "level " + level, problems);
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void Every_family_makes_winnable_curves_at_every_middle_key_count()
    {
        using var host = new HeadlessHost();
        var shape = LoadShape();
        shape.PresampledCurvesList.Clear();
        var problems = new List<string>();

        // Without the presampled list every index is generated, which walks the families through every middle-key
        // count the asset allows.
        for (var level = 0; level < CheckedLevelCount; level++)
        {
            shape.GenerateCurve(level);
            CheckBothForms(shape.Curve, "curve generated for level " + level, problems);
        }
        var counts = new HashSet<int>();
        for (var level = 0; level < CheckedLevelCount; level++)
        {
            counts.Add(shape.MiddlePointCountForLevel(level));
        }

        Assert.Empty(problems);
        Assert.Equal(shape.MaxMiddlePointCount - shape.MinMiddlePointCount + 1, counts.Count);
    }

    [Fact]
    public void The_checks_catch_the_default_families_steep_and_thin_curves()
    {
        // The unchanged defaults (thin 0.2 to 0.4 next to thick 0.8 to 0.9) break both rules; the check must see it.
        using var rt = Runtime.Begin();
        var thinTop = new AnimationCurve();
        thinTop.AddKey(0f, 0.85f);
        thinTop.AddKey(0.4f, 0.3f);
        thinTop.AddKey(1f, 0.85f);
        var steep = new AnimationCurve();
        steep.AddKey(0f, 0.45f);
        steep.AddKey(0.15f, 0.85f);
        steep.AddKey(1f, 0.85f);
        var gentle = new AnimationCurve();
        gentle.AddKey(0f, 0.6f);
        gentle.AddKey(1f, 0.7f);

        Assert.Contains("target radius", CarvingReach.FirstProblem(thinTop, 80));
        Assert.Contains("cuts ring", CarvingReach.FirstProblem(steep, 80));
        Assert.Null(CarvingReach.FirstProblem(gentle, 80));
    }

    private static PotteryModelData LoadShape() =>
        Resources.Load<PotteryModelData>(TargetShapeGenerator.TargetShapeAssetName) ?? throw new InvalidOperationException("target shape asset missing");

    private static void CheckBothForms(AnimationCurve curve, string what, List<string> problems)
    {
        CarvingReach.Collect(curve, what, problems);
        var replayed = LevelCurveText.Parse(LevelCurveText.Format(curve));
        if (replayed == null)
        {
            problems.Add(what + ": its stored text does not read back");
            return;
        }
        CarvingReach.Collect(replayed, what + " (replayed)", problems);
    }
}
