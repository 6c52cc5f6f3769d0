namespace Pottery.Engine;

/// <summary>A wait that is asked every frame whether it still holds.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}
