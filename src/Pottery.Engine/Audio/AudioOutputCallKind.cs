/*
 * Tells which voice method a recorded call came from; IsVoicePlaying queries are not recorded.
 */
namespace Pottery.Engine.Audio;

public enum AudioOutputCallKind
{
    Start,
    Update,
    Stop,
}
