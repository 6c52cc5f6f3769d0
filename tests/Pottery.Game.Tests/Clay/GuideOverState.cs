/*
 * Adds only a distinct type to what State provides.
 */
using Pottery.Core;

namespace Pottery.Clay.Tests;

public sealed class GuideOverState : State
{
}
