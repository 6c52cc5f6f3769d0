/*
 * Ignores the scene and keeps no state, so one instance can be shared.
 */
namespace Pottery.Engine.Hosting;

public sealed class NullRenderer : IFrameRenderer
{
    public static readonly NullRenderer Instance = new();

    public void Render(Scene scene)
    {
    }
}
