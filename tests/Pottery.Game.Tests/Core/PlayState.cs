/*
 * Adds only a type of its own to RecordingState, closed to subclassing.
 */
namespace Pottery.Game.Tests.Core;

public sealed class PlayState : RecordingState
{
}
