namespace Pottery.Engine;

public sealed partial class Runtime
{
    private RenderingState? _rendering;

    /// <summary>Cameras, renderers, particle systems, blits and temporary render textures of this run.</summary>
    public RenderingState Rendering => _rendering ??= Own(new RenderingState(this));
}
