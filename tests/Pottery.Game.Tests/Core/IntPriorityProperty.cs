using Pottery.Core;

namespace Pottery.Game.Tests.Core;

/// <summary>An integer property, so notified values tell the claims apart.</summary>
public sealed class IntPriorityProperty : AbstractPriorityProperty<int>
{
}
