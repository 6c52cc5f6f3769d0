namespace Pottery.Engine;

public sealed partial class Runtime
{
    private Scene? _scene;

    public TimeState Time { get; } = new();

    /// <summary>The active scene; a first empty one is made on demand.</summary>
    public Scene Scene
    {
        get => _scene ??= new Scene("Scene", this);
        set => _scene = value;
    }

    /// <summary>Screen size in pixels (origin bottom-left, y up).</summary>
    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;
}
