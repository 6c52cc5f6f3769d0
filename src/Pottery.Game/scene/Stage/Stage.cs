using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>What the stage builder made.</summary>
public sealed record Stage(Camera Camera, GameObject BackgroundRoot, LineRenderer Background, GameObject Wheel, GameObject? WheelStand = null);
