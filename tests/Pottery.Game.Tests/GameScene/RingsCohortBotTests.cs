using Pottery.Engine.Storage;
using Pottery.Flow;
using Pottery.Obstacles;
using Pottery.SceneSetup;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.GameScene;

/// <summary>The bot through the rings cohort's real rings.</summary>
public class RingsCohortBotTests
{
    [Fact]
    public void The_bot_wins_a_level_of_fast_rings_whose_gaps_are_shorter_than_a_stroke_with_three_stars()
    {
        // Level 24 sets its rings out as a triple, one of which sweeps the clay's top fifth there and back in under two
        // seconds: its gaps are shorter than a whole stroke. A bot that starts every interrupted stroke over from its
        // full approach never finishes the top.
        var prefs = new MemoryPrefs();
        prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 24);
        prefs.SetInt(GameplayManager.PPKey_DidPlayTutorial, 1);
        GameSceneRefs refs = null!;
        var lines = new List<string>();
        using var game = new GameHost(scene => refs = GameSceneBuilder.Build(scene, autoplay: true, cohortIndex: ExperimentsBuilder.CohortIndexOf("Rings")), prefs);
        game.Runtime.ReportLine = lines.Add;

        // Won in about 95 s of game time.
        var ended = game.RunUntil(() => lines.Count >= 1, 150f);

        Assert.True(ended, string.Join(" | ", lines) + " | dodged " + refs.Bot!.StrokesDodged);
        Assert.Equal("Rings", refs.Cohorts.CurrentCohortName);
        Assert.StartsWith("level 24 ", lines[0], StringComparison.Ordinal);
        Assert.Contains(" won lives=3 ", lines[0], StringComparison.Ordinal);
        Assert.Empty(RunWarnings.Unexpected(game.Log));
    }

    [Theory]
    [InlineData(0.75f)]
    [InlineData(0.8f)]
    [InlineData(0.9f)]
    [InlineData(1f)]
    public void Every_ring_of_a_triple_travels_up_and_down_over_the_clay_at_every_clay_scale(float clayScale)
    {
        using var run = new GameRun(startLevel: 24, cohortIndex: ExperimentsBuilder.CohortIndexOf("Rings"));
        run.StartLevelFromMenu();
        var rings = (RingSetupableBehaviour)run.Refs.Switchboard.SetupableDataPerCohortList[1].SetupableBehaviourList[0];
        rings.Clear();
        run.Manager.CurrentActiveScale = clayScale;
        RingSetupableBehaviour.LevelInt = 0;

        rings.SetupForLevelIndex(24);

        var clayBottom = rings.CylinderRoot!.Position.Y;
        var clayTop = clayBottom + (rings.CylinderFullHeight * clayScale);
        Assert.Equal(3, rings.RingInstanceList.Count);
        foreach (var ring in rings.RingInstanceList)
        {
            var mover = ring.GetComponent<ObjectMoverPhysics>()!;
            // Each one rises from its start to its top, which is on the clay, and moves a good way: none hovers at the rim.
            Assert.True(mover.MinY < mover.MaxY, mover.MinY + " .. " + mover.MaxY);
            Assert.True(mover.MaxY < clayTop, mover.MaxY + " over the clay's top " + clayTop);
            Assert.True(mover.MaxY - mover.MinY >= 0.1f * (clayTop - clayBottom), mover.MinY + " .. " + mover.MaxY);
        }
        // The third keeps to the top with the travel it has on full-height clay.
        var third = rings.RingInstanceList[2].GetComponent<ObjectMoverPhysics>()!;
        var fullTravel = rings.CylinderFullHeight - rings.MaxOffset - rings.MinOffset - RingSetupableBehaviour.MultiRingThirdLift;
        Assert.Equal(fullTravel, third.MaxY - third.MinY, 1e-4f);
    }
}
