/*
 * Gives each runtime one input state, created with it and never replaced.
 */
namespace Pottery.Engine;

public sealed partial class Runtime
{
    public InputState Input { get; } = new();
}
