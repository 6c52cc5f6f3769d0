/*
 * Tags a recorded haptics call with the method it came from.
 */
namespace Pottery.Engine.Platform;

public enum HapticCallKind
{
    Initialize,
    Release,
    Play,
}
