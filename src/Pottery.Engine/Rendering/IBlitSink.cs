namespace Pottery.Engine;

/// <summary>
/// The backend's receiver of <see cref="Graphics"/> requests, registered as <see cref="RenderingState.BlitSink"/>.
/// A sink should run each request when it arrives: the material's values are read then, and the game may change them
/// (or hand a temporary texture back to the pool) right after. A sink that defers must keep the order and skip
/// requests whose target has been disposed since.
/// </summary>
public interface IBlitSink
{
    void Submit(in BlitRequest request);
}
