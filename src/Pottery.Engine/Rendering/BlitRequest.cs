namespace Pottery.Engine;

/// <summary>One GPU-side texture operation asked for by the game, in the order it was asked.</summary>
public readonly struct BlitRequest
{
    public BlitRequest(BlitRequestKind kind, Texture? source, RenderTexture target, Material? material, Color clearColor, int frame)
    {
        Kind = kind;
        Source = source;
        Target = target;
        Material = material;
        ClearColor = clearColor;
        Frame = frame;
    }

    public BlitRequestKind Kind { get; }

    /// <summary>What is drawn (its texture is the material's "_MainTex" for the draw); null for a clear.</summary>
    public Texture? Source { get; }

    public RenderTexture Target { get; }

    /// <summary>The material the source is drawn through; null copies. Its values are read when the request runs.</summary>
    public Material? Material { get; }

    public Color ClearColor { get; }

    /// <summary>The frame (<see cref="Time.FrameCount"/>) in which it was asked.</summary>
    public int Frame { get; }

    public override string ToString() =>
        Kind == BlitRequestKind.Clear
            ? "Clear " + Target + " to " + ClearColor
            : "Blit " + Source + " -> " + Target + (Material == null ? "" : " via " + Material);
}
