namespace Pottery.Flow;

/// <summary>
/// Level index arithmetic shared by the gameplay manager and the setup state. Indices are 0-based; none lies below 0,
/// and the largest one is the last level, played again and again.
/// </summary>
public static class LevelIndex
{
    /// <summary>Every fifth level is a bonus level (a fixed period, whatever the manager's <c>BonusLevelMod</c> says).</summary>
    public const int BonusLevelPeriod = 5;

    // Written without adding to the index, which would overflow at the largest one.
    public static bool IsBonusLevel(int levelIndex) => levelIndex >= 0 && levelIndex % BonusLevelPeriod == BonusLevelPeriod - 1;

    /// <summary>The index after <paramref name="levelIndex"/>; the largest index is followed by itself.</summary>
    public static int Next(int levelIndex) => levelIndex < int.MaxValue ? Mend(levelIndex + 1) : int.MaxValue;

    /// <summary>The index to play for <paramref name="levelIndex"/>: no level below the first exists.</summary>
    public static int Mend(int levelIndex) => Math.Max(0, levelIndex);
}
