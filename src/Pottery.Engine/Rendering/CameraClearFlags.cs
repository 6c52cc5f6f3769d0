namespace Pottery.Engine;

/// <summary>What a camera clears before it draws. There is no sky: the backend treats Skybox as SolidColor.</summary>
public enum CameraClearFlags
{
    Skybox,
    SolidColor,
    Depth,
    Nothing,
}
