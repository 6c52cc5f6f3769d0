namespace Pottery.Services;

/// <summary>Why a rewarded video was asked for; the completion event carries it back to the asker.</summary>
public enum VideoIntentType
{
    /// <summary>The skip button during a level: the level's obstacles are removed.</summary>
    NoRings = 0,

    /// <summary>The game-over screen: the same level again, score carried over.</summary>
    OldGameOverSkip = 1,

    /// <summary>The game-over screen: on to the next level, score carried over.</summary>
    GameOverForceNext = 2,

    /// <summary>The level-won screen: the level's coins are doubled.</summary>
    GameWonDoubleCoins = 3,
}
