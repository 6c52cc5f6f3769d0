/*
 * Checks how a level index finds its entry in LevelDataManager and how the managers' Instance
 * properties load their assets. The lookup tests build a manager directly in memory. The loading
 * tests write small JSON assets to a temporary folder and point the run's resource store at it
 * before reading Instance, because the loaded object belongs to the current run. The last test
 * uses the run's own store, so it reads the real assets.
 */
using Pottery.Engine;
using Pottery.Shapes;

namespace Pottery.Game.Tests.Shapes;

public sealed class LevelDataManagerTests
{
    /// <summary>
    /// With three entries, only 0, 1 and 2 select their own. A negative index goes to the last
    /// entry, not to the first as a plain clamp would have it.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 2)] // a bonus level takes its entry like any other
    [InlineData(1000, 2)]
    [InlineData(-1, 2)]
    [InlineData(int.MinValue, 2)]
    public void Index_past_the_end_or_negative_takes_the_last_entry(int index, int expectedEntry)
    {
        var levels = new LevelDataManager { LevelData = [new LevelData(), new LevelData(), new LevelData()] };

        Assert.Same(levels.LevelData[expectedEntry], levels.GetLevelDataForIndex(index));
    }

    /// <summary>
    /// With a single entry the first is also the last, so indexes inside, past and below the list
    /// all meet at the same object.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(77)]
    [InlineData(-5)]
    public void One_entry_serves_every_index(int index)
    {
        var only = new LevelData();
        var levels = new LevelDataManager { LevelData = [only] };

        Assert.Same(only, levels.GetLevelDataForIndex(index));
    }

    [Fact]
    public void Empty_list_is_logged_and_gives_nothing()
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);

        // A new manager has an empty list, so there is no last entry to fall back on. The call
        // returns null and logs the index instead of throwing.
        Assert.Null(new LevelDataManager().GetLevelDataForIndex(3));
        Assert.True(cap.Contains(LogLevel.Error, "no level data for level index 3"));
    }

    [Fact]
    public void Instance_loads_the_asset_once_per_run_and_levels_naming_one_shape_share_it()
    {
        // The first and third entries name the same shape, so they must lead to one shared object
        // and not to two equal ones.
        using var assets = new TempAssets()
            .With(LevelDataManager.ResourcePath, """
                // comments are fine in asset files
                { "LevelData": [ { "TargetModelData": "Shapes/A" }, { "TargetModelData": "Shapes/B" }, { "TargetModelData": "Shapes/A" } ] }
                """)
            .With("Shapes/A", """{ "UseCurve": true, "MaxMiddlePointCount": 2 }""")
            .With("Shapes/B", """{ "UseCurve": false }""");
        LevelDataManager first;
        using (var rt = Runtime.Begin())
        {
            // Set before the first use of Instance, which loads the asset from this store.
            rt.Resources = new ResourceStore(assets.Folder);
            first = LevelDataManager.Instance!;

            Assert.Same(first, LevelDataManager.Instance);
            Assert.Equal(3, first.LevelData.Count);
            var a = first.GetLevelDataForIndex(0)!.TargetModelData!;
            // Index 12 is past the three entries and takes the last, which names Shapes/A just as
            // entry 0 does.
            Assert.Same(a, first.GetLevelDataForIndex(12)!.TargetModelData);
            Assert.Equal(2, a.MaxMiddlePointCount);
            Assert.False(first.GetLevelDataForIndex(1)!.TargetModelData!.UseCurve);
        }
        using (var rt = Runtime.Begin())
        {
            // A new run gets its own copy: one run's changes to a shape never show in another.
            rt.Resources = new ResourceStore(assets.Folder);
            Assert.NotSame(first, LevelDataManager.Instance);
        }
    }

    [Fact]
    public void Missing_assets_leave_the_instances_empty()
    {
        using var assets = new TempAssets();
        using var rt = Runtime.Begin();
        rt.Resources = new ResourceStore(assets.Folder);
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);

        // A missing asset gives null, not an exception. This first failed lookup also sets up the
        // check below that a failure is not remembered.
        Assert.Null(LevelDataManager.Instance);
        Assert.Null(PotteryModelsManager.Instance);
        Assert.True(cap.Contains(LogLevel.Warning, "Instance for PotteryModelsManager is null"));

        // Once the asset is there, the next use finds it.
        File.WriteAllText(Path.Combine(assets.Folder, "PotteryModelsManager.json"), """{ "PotteryModels": [ { "RingVertices": [ { "X": 0, "Y": 0, "Z": -0.5 } ] } ] }""");
        var models = PotteryModelsManager.Instance;
        Assert.NotNull(models);
        // Reading the value back shows that the vector's X, Y and Z are filled from the JSON and
        // not left at zero.
        Assert.Equal(-0.5f, models.PotteryModels[0].RingVertices[0].Z);
    }

    /// <summary>
    /// The run's resource store is not replaced here, so a missing or unreadable real asset, or a
    /// first level without a shape, fails the test.
    /// </summary>
    [Fact]
    public void Shipped_assets_load()
    {
        using var rt = Runtime.Begin();

        var levels = LevelDataManager.Instance;
        var models = PotteryModelsManager.Instance;

        Assert.NotNull(levels);
        Assert.NotNull(levels.GetLevelDataForIndex(0)!.TargetModelData);
        Assert.NotNull(models);
        Assert.NotEmpty(models.PotteryModels);
    }
}
