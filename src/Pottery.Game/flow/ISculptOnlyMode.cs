namespace Pottery.Flow;

/// <summary>The colour themes' sculpt-only switch, which the gameplay manager passes on.</summary>
public interface ISculptOnlyMode
{
    void SetSculptOnlyMode(bool value);
}
