namespace Pottery.Flow;

/// <summary>The running score as the level-end report reads it.</summary>
public interface IScoreSource
{
    int CurrentScore { get; }
}
