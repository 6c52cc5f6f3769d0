namespace Pottery.Desktop.Rendering;

/// <summary>Which of a camera's renderers a pass draws: backdrops across the window, or the rest in the game area.</summary>
internal enum RendererPass
{
    All,
    WindowOnly,
    GameAreaOnly,
}
