/*
 * Checks the table of setup orderings and the way the switchboard turns a level index into a
 * setup. Levels are taken in blocks of four: the block number seeds a generator that draws a row,
 * and the position in the block picks a value from that row. Rows count setups from 1, while the
 * chosen indexes count from 0. The remaining tests cover single-setup cohorts, incomplete rows,
 * the diagnostic log and the state of the shared random generator, which a choice must not
 * disturb.
 */
using Pottery.Engine;

namespace Pottery.Game.Tests.Experiments;

public class ObstacleOrderTableTests
{
    [Fact]
    public void The_table_holds_every_ordering_of_1_to_4_once_in_lexicographic_order()
    {
        using var fixture = new SwitchboardFixture();
        fixture.Switchboard.EnsureSetList();
        // Each row becomes a string such as "1243". As every value is a single digit, ordinal
        // string order equals the numeric order of the rows.
        var rows = fixture.Switchboard.SetList.Select(r => string.Concat(r.List)).ToList();

        Assert.Equal(24, rows.Count);
        Assert.Equal(["1234", "1243", "1324", "1342", "1423", "1432", "2134"], rows.Take(7));
        Assert.Equal("4321", rows[^1]);
        // Four different values can be ordered in 4 x 3 x 2 x 1 = 24 ways. Rows that are all
        // permutations, all distinct and 24 in number therefore cover every one.
        Assert.All(rows, r => Assert.Equal("1234", string.Concat(r.Order())));
        Assert.Equal(rows.Order(StringComparer.Ordinal), rows);
        Assert.Equal(24, rows.Distinct().Count());

        // Filled once: a second use keeps the rows.
        fixture.Switchboard.EnsureSetList();
        Assert.Equal(24, fixture.Switchboard.SetList.Count);
    }

    [Fact]
    public void A_four_setup_cohort_uses_each_setup_once_per_block_of_four_and_tells_each_to_skip_the_empty_mode()
    {
        using var fixture = new SwitchboardFixture().As(0);
        fixture.Host.Step();
        var board = fixture.Switchboard;
        var setups = new[] { fixture.A, fixture.B, fixture.C, fixture.D };
        var chosen = new List<int>();
        for (var level = 0; level < 40; level++)
        {
            // Emptied for each level so that the exact comparison below sees this level's calls
            // alone. The skip flag must reach the setup before the level does.
            fixture.Calls.Clear();
            board.OnObstacleSetup(level);
            var index = board.LastSetupableIndexSetup;
            var name = setups[index].GameObject.Name;
            Assert.Equal([name + ".Skip(True)", name + ".Setup(" + level + ")"], fixture.Calls);
            Assert.Same(setups[index], board.LastUsedBehaviour);
            chosen.Add(index);
            board.OnObstacleClear();
            Assert.Equal(name + ".Clear", fixture.Calls[^1]);
        }

        for (var block = 0; block < 10; block++)
        {
            // Forty levels make ten blocks, levels 0 to 3 being block 0 and 36 to 39 block 9.
            // Sorting a block's four choices must give each index once.
            Assert.Equal([0, 1, 2, 3], chosen.Skip(block * 4).Take(4).Order());
            // The block's row is the one the shared generator seeded with the block number draws.
            var row = new RandomGenerator(block).Range(0, 24);
            // Row values are one higher than setup indexes, so a row 1, 2, 4, 3 means setups 0, 1,
            // 3, 2.
            Assert.Equal(board.SetList[row].List.Select(v => v - 1), chosen.Skip(block * 4).Take(4));
        }
        // Not the same order in every block.
        Assert.True(Enumerable.Range(0, 10).Select(b => string.Concat(chosen.Skip(b * 4).Take(4))).Distinct().Count() > 1);

        // The same level index always gets the same setup, in any order of asking.
        for (var level = 39; level >= 0; level -= 3)
        {
            // Going down in threes visits 39, 36, 33, 30 and so on, which lands on changing
            // positions in the blocks. A choice that depended on the previous call would differ
            // from the first pass.
            board.OnObstacleSetup(level);
            Assert.Equal(chosen[level], board.LastSetupableIndexSetup);
        }
    }

    [Fact]
    public void A_single_setup_cohort_uses_it_on_every_level_without_skipping_the_empty_mode()
    {
        using var fixture = new SwitchboardFixture().As(1);
        fixture.Host.Step();
        for (var level = 0; level < 12; level++)
        {
            fixture.Switchboard.OnObstacleSetup(level);
            fixture.Switchboard.OnObstacleClear();
        }
        // Each level gives three calls in this order, so twelve levels give 36. The flag is False
        // because a cohort with one setup has no others to share the levels with.
        var expected = Enumerable.Range(0, 12).SelectMany(l => new[] { "A.Skip(False)", "A.Setup(" + l + ")", "A.Clear" });
        Assert.Equal(expected, fixture.Calls);
        Assert.Equal(0, fixture.Switchboard.LastSetupableIndexSetup);
        Assert.Empty(fixture.Errors);
    }

    [Fact]
    public void Choosing_a_setup_and_the_diagnostic_leave_the_shared_generator_where_it_was()
    {
        using var fixture = new SwitchboardFixture().As(0);
        fixture.Host.Step();
        Rng.InitState(4242);
        _ = Rng.Value;
        var before = Rng.State;
        var outer = new RandomGenerator();
        // A second generator started from the saved state predicts the next shared draw. The last
        // assertion compares the two, after the state check because drawing moves the shared state
        // on.
        outer.State = before;

        for (var level = 0; level < 9; level++)
        {
            // Nine levels reach into blocks 0, 1 and 2, so several seeds are used before the
            // shared state is compared.
            fixture.Switchboard.OnObstacleSetup(level);
        }
        fixture.Switchboard.TestSetIndexing();

        Assert.Equal(before, Rng.State);
        Assert.Equal(outer.Range(0, 1000), Rng.Range(0, 1000));
    }

    [Fact]
    public void The_diagnostic_logs_the_tables_choice_for_the_first_100_levels()
    {
        using var fixture = new SwitchboardFixture();
        fixture.Switchboard.TestSetIndexing();
        var lines = fixture.Log.Of(LogLevel.Info).Select(e => e.Message).ToList();
        Assert.Equal(100, lines.Count);
        for (var i = 0; i < 100; i++)
        {
            // The log counts setups from 1, like the rows: a chosen index of 2 for level 0 reads
            // "[0] => 3".
            Assert.Equal("[" + i + "] => " + (fixture.Switchboard.SetupIndexForLevel(i, 4) + 1), lines[i]);
        }
    }

    [Fact]
    public void An_authored_row_that_names_no_setup_keeps_the_level_on_its_position_in_the_block()
    {
        using var fixture = new SwitchboardFixture().As(0);
        // This is the only row, so block 2 (levels 8 to 11) must use it. Position 0 holds 4,
        // giving index 3. Position 1 holds 9, which is too high, and position 2 holds 0, which is
        // too low, so both keep their position. Position 3 lies past the row's end and stays 3.
        fixture.Switchboard.SetList = [new Pottery.Obstacles.IntSet([4, 9, 0])];
        fixture.Host.Step();

        var chosen = Enumerable.Range(8, 4).Select(level => fixture.Switchboard.SetupIndexForLevel(level, 4));

        Assert.Equal([3, 1, 2, 3], chosen);
        Assert.Empty(fixture.Errors);
    }
}
