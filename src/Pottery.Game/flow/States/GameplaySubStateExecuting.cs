using Pottery.Core;

namespace Pottery.Flow;

/// <summary>Gameplay sub-state: shows its display object while current; no work of its own.</summary>
public sealed class GameplaySubStateExecuting : State
{
}
