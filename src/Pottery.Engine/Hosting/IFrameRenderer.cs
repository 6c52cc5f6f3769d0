namespace Pottery.Engine.Hosting;

/// <summary>Draws a finished frame. The headless host draws nothing; the window draws the scene.</summary>
public interface IFrameRenderer
{
    void Render(Scene scene);
}
