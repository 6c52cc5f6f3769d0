namespace Pottery.Clay;

/// <summary>The HUD's finger indicator as the carving input drives it.</summary>
public interface ITapHoldIndicator
{
    void SetColorToDanger();

    void SetColorToOK();

    /// <summary>Hides it (the tool met an obstacle or carved too deep).</summary>
    void Deactivate();
}
