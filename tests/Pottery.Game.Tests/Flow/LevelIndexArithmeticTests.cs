/*
 * Checks the bonus-level rule and the next-level step on random integers and near int.MaxValue,
 * where adding one would overflow.
 */
using CsCheck;
using Pottery.Flow;

namespace Pottery.Game.Tests.Flow;

public class LevelIndexArithmeticTests
{
    [Fact]
    public void Every_fifth_level_is_a_bonus_level_up_to_the_largest_index()
    {
        // The expected value is computed in long, so adding 1 to int.MaxValue cannot wrap.
        Gen.Int.Sample(i => Assert.Equal(i >= 0 && ((long)i + 1) % 5 == 0, GameplayManager.IsIndexBonusLevel(i)));
        // 2147483644 + 1 ends in 5, hence a bonus level.
        Assert.True(GameplayManager.IsIndexBonusLevel(int.MaxValue - 3));
        Assert.False(GameplayManager.IsIndexBonusLevel(int.MaxValue));
    }

    [Fact]
    public void The_next_level_index_counts_up_and_stops_at_the_largest()
    {
        Gen.Int.Sample(i => Assert.Equal((int)Math.Clamp((long)i + 1, 0, int.MaxValue), GameplayManager.NextLevelIndex(i)));
        Assert.Equal(int.MaxValue, GameplayManager.NextLevelIndex(int.MaxValue));
        Assert.Equal(int.MaxValue, GameplayManager.NextLevelIndex(int.MaxValue - 1));
    }
}
