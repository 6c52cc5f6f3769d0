namespace Pottery.Engine;

/// <summary>Waits until the condition is true (checked once per frame, in the routine pass).</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomYieldInstruction
{
    public override bool KeepWaiting => !condition();
}
