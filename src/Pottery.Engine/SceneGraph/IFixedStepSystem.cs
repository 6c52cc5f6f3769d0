namespace Pottery.Engine;

/// <summary>A system stepped in every fixed step after the behaviours' FixedUpdate.</summary>
public interface IFixedStepSystem
{
    void FixedStep(float deltaTime);
}
