using Pottery.Core;
using Pottery.Engine;

namespace Pottery.Game.Tests.Core;

/// <summary>A bare component to register; it never clears itself, so only the helper's own checks can drop it.</summary>
public sealed class SingletonProbe : Behaviour
{
}
