namespace Pottery.Flow;

/// <summary>How a level's measuring goes on after a check, or why it ends.</summary>
public enum ProgressOutcome
{
    /// <summary>No result yet: measure again after the next interval.</summary>
    Continue,

    /// <summary>Enough rings lie inside the target.</summary>
    Won,

    /// <summary>A forced win was asked for (developer options, bonus countdown).</summary>
    ForcedWin,

    /// <summary>A forced loss was asked for.</summary>
    ForcedLoss,

    /// <summary>The level was left by other means (an end screen reached directly, a developer jump).</summary>
    Left,

    /// <summary>The routine was stopped from outside (lives ran out, the pause menu, a new level start).</summary>
    Stopped,
}
