/*
 * Gives tests a distinct state type that journals through RecordingState unchanged.
 */
namespace Pottery.Game.Tests.Core;

public class MenuState : RecordingState
{
}
