namespace Pottery.Core.Tests;

public class MenuState : RecordingState
{
}
