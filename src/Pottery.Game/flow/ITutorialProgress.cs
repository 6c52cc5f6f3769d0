namespace Pottery.Flow;

/// <summary>What the level flow and the carving input read from the tutorial.</summary>
public interface ITutorialProgress
{
    /// <summary>Step 4 (losing the last star) has been passed.</summary>
    bool DidPassStep4 { get; }

    /// <summary>Step 5 (the bonus level's guide) has been passed.</summary>
    bool DidPassStep5 { get; }

    /// <summary>Stores every tutorial step flag as <paramref name="value"/>.</summary>
    void SetPassedFlags(int value);
}
