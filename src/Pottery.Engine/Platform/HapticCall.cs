namespace Pottery.Engine.Platform;

/// <summary>
/// One call seen by <see cref="RecordingHaptics"/>. <see cref="Pattern"/> is only meaningful for
/// <see cref="HapticCallKind.Play"/>; <see cref="WasInitialized"/> is the state just before the call.
/// </summary>
public readonly record struct HapticCall(HapticCallKind Kind, HapticPattern Pattern, bool WasInitialized);
