/*
 * Stands in as an obstacle setup that only logs when set up, cleared or given the skip flag, and
 * keeps no state.
 */
using Pottery.Engine;

namespace Pottery.Obstacles;

/// <summary>The setup that places nothing: a cohort's "no obstacle" entry.</summary>
public sealed class DummySetupableBehaviour : GameplaySetupableBehaviour
{
    public const string LogMessage_Setup = "Dummy SetupForLevelIndex";
    public const string LogMessage_Clear = "Dummy Clear";
    public const string LogMessage_Empty = "Dummy Empty";

    public override void SetupForLevelIndex(int levelIndex) => Log.Info(LogMessage_Setup, this);

    public override void Clear() => Log.Info(LogMessage_Clear, this);

    public override void SetSkipEmptyData(bool value) => Log.Info(LogMessage_Empty, this);

    /// <summary>
    /// Stays false even after a set-up, so the rewarded skip finds none present.
    /// </summary>
    public override bool HasObstacles() => false;
}
