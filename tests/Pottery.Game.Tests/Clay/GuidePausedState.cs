/*
 * Gives State another concrete type without adding any members.
 */
using Pottery.Core;

namespace Pottery.Clay.Tests;

public sealed class GuidePausedState : State
{
}
