namespace Pottery.Core.Tests;

public sealed class PlayState : RecordingState
{
}
