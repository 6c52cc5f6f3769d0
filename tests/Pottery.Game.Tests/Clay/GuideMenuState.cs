/*
 * Declares a State type with no behaviour of its own.
 */
using Pottery.Core;

namespace Pottery.Game.Tests.Clay;

public sealed class GuideMenuState : State
{
}
