using System.Numerics;
using System.Runtime.CompilerServices;
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.Engine.UI;
using Raylib_cs;
using EngineColor = Pottery.Engine.Color;
using EngineRect = Pottery.Engine.Rect;
using RlColor = Raylib_cs.Color;
using Image = Pottery.Engine.UI.Image;

namespace Pottery.Desktop.Rendering;

/// <summary>
/// Draws the interface model over the scene: canvases in order, each graphic of a canvas's draw list with its
/// colour after group alpha, clipped by masks and scroll views; texts with the loaded fonts and their shadows;
/// the caret of a focused input field.
/// </summary>
internal sealed unsafe class CanvasRenderer(FontLibrary fonts, GpuTextures textures)
{
    private sealed class TextCache
    {
        public int Version = -1;
        public float Size;
        public float WrapWidth;
        public string Font = "";
        public TextLines? Layout;
    }

    private readonly ConditionalWeakTable<Text, TextCache> _texts = [];
    private readonly List<Shadow> _shadows = [];
    private readonly FontWidthMeasurer _measurer = new(fonts);
    private Letterbox _box;

    public void Draw(Scene scene, Letterbox box)
    {
        _box = box;
        var registry = CanvasRegistry.For(scene);
        registry.Refresh();
        var canvases = registry.Canvases;
        // Whatever the batch holds was queued for the depth test and culling that go off now.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        for (var c = 0; c < canvases.Count; c++)
        {
            var list = canvases[c].DrawList;
            for (var i = 0; i < list.Count; i++)
            {
                var graphic = list[i];
                if (!graphic.ShouldDraw)
                {
                    continue;
                }
                var clipped = graphic.HasClip;
                if (clipped)
                {
                    BeginClip(graphic.ClipRect);
                }
                switch (graphic)
                {
                    case Image image:
                        DrawImage(image);
                        break;
                    case Text text:
                        DrawText(text);
                        break;
                }
                if (clipped)
                {
                    Raylib.EndScissorMode();
                }
            }
        }
        // The batch is drawn with the state at flush time, so flush before culling comes back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void BeginClip(EngineRect clip)
    {
        var top = _box.Y + _box.Height - clip.YMax;
        var x = (int)MathF.Floor(_box.X + clip.X);
        var y = (int)MathF.Floor(top);
        var height = (int)MathF.Ceiling(clip.Height);
        // In drawn pixels, as the box is: raylib's own scissor call would scale a high-DPI window's rectangle again.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, Raylib.GetRenderHeight() - (y + height), (int)MathF.Ceiling(clip.Width), height);
    }

    /// <summary>A screen rectangle (origin bottom-left) as a window rectangle (origin top-left).</summary>
    private Rectangle ToWindow(EngineRect r) => new(_box.X + r.X, _box.Y + _box.Height - r.YMax, r.Width, r.Height);

    private void DrawImage(Image image)
    {
        var color = SceneRenderer.ToRl(image.DrawColor, opaque: false);
        if (color.A == 0)
        {
            return;
        }
        var sprite = image.Sprite;
        var hasTexture = sprite?.Texture != null;
        if (image.GetLinearFill(out var screen, out var uv))
        {
            var dest = ToWindow(screen);
            if (!hasTexture)
            {
                Raylib.DrawRectangleRec(dest, color);
                return;
            }
            var texture = textures.Get(sprite!.Texture);
            var full = sprite.Rect.Width > 0 ? sprite.Rect : new EngineRect(0, 0, texture.Width, texture.Height);
            // Engine textures keep row 0 at the bottom, so sample with a negative height to stand them upright.
            var source = new Rectangle(
                full.X + (uv.X * full.Width),
                full.Y + (uv.Y * full.Height),
                uv.Width * full.Width,
                -(uv.Height * full.Height));
            if (image.IsMirroredX)
            {
                // A negative source width samples the same part of the sprite right to left.
                source = new Rectangle(source.X, source.Y, -source.Width, source.Height);
            }
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
            return;
        }
        DrawRadial(image, color);
    }

    private void DrawRadial(Image image, RlColor color)
    {
        var rect = image.GetDrawScreenRect();
        var amount = image.FillAmount;
        if (amount <= 0f)
        {
            return;
        }
        var center = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
        var start = image.RadialStartDegrees * Mathf.Deg2Rad;
        var sweep = amount * MathF.Tau * (image.FillClockwise ? -1f : 1f);
        var steps = Math.Max(3, (int)(64 * amount));
        var texture = image.Sprite?.Texture != null ? textures.Get(image.Sprite.Texture) : textures.White;
        // rlgl resets the texture when the draw mode changes, so the texture is set after Begin.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < steps; i++)
        {
            var a0 = start + (sweep * i / steps);
            var a1 = start + (sweep * (i + 1) / steps);
            RadialVertex(rect, center);
            // Keep the fan's winding the same on screen whichever way it sweeps.
            if (sweep < 0f)
            {
                RadialVertex(rect, Edge(rect, center, a0));
                RadialVertex(rect, Edge(rect, center, a1));
            }
            else
            {
                RadialVertex(rect, Edge(rect, center, a1));
                RadialVertex(rect, Edge(rect, center, a0));
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Leave the batch in raylib's quad mode so the next textured draw, which sets its texture before it begins,
        // keeps it: a change of mode would reset the texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.End();
    }

    /// <summary>Where a ray from the centre at an angle leaves the rectangle.</summary>
    private static Vector2 Edge(EngineRect rect, Vector2 center, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var hx = rect.Width * 0.5f;
        var hy = rect.Height * 0.5f;
        var tx = MathF.Abs(d.X) < 1e-6f ? float.PositiveInfinity : hx / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.PositiveInfinity : hy / MathF.Abs(d.Y);
        return center + (d * MathF.Min(tx, ty));
    }

    private void RadialVertex(EngineRect rect, Vector2 screen)
    {
        var u = rect.Width > 0 ? (screen.X - rect.X) / rect.Width : 0f;
        var v = rect.Height > 0 ? (screen.Y - rect.Y) / rect.Height : 0f;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(_box.X + screen.X, _box.Y + _box.Height - screen.Y);
    }

    private void DrawText(Text text)
    {
        var value = text.Value;
        if (value.Length == 0)
        {
            return;
        }
        var size = text.ScreenFontSize;
        if (size < 1f)
        {
            return;
        }
        var rect = text.ScreenRect;
        var font = fonts.Get(text.Font, text.FontStyle);
        var cache = _texts.GetOrCreateValue(text);
        var wrap = text.HorizontalOverflow == HorizontalWrapMode.Wrap ? rect.Width : float.PositiveInfinity;
        var fontKey = text.Font?.Path ?? string.Empty;
        if (cache.Layout == null || cache.Version != text.Version || cache.Size != size || cache.WrapWidth != wrap || !ReferenceEquals(cache.Font, fontKey))
        {
            // PERF: laid out again in the text's own buffers; a changing number makes no garbage.
            cache.Layout ??= new TextLines();
            _measurer.Font = font;
            _measurer.Size = size;
            cache.Layout.Rebuild(value, wrap, _measurer);
            cache.Version = text.Version;
            cache.Size = size;
            cache.WrapWidth = wrap;
            cache.Font = fontKey;
        }
        var layout = cache.Layout;
        var lineHeight = size * FontLibrary.LineHeight(text.LineSpacing);
        var blockHeight = lineHeight * layout.LineCount;
        var alignment = text.Alignment;
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var windowRect = ToWindow(rect);
        var top = row switch
        {
            0 => windowRect.Y,
            1 => windowRect.Y + ((windowRect.Height - blockHeight) * 0.5f),
            _ => windowRect.Y + windowRect.Height - blockHeight,
        };
        // The glyphs sit a little low in their line box; centre the cap height instead.
        top += (lineHeight - size) * 0.5f;

        var scale = text.Transform.LossyScale.Y;
        _shadows.Clear();
        text.GameObject.GetComponents(_shadows);
        foreach (var shadow in _shadows)
        {
            if (!shadow.IsActiveAndEnabled)
            {
                continue;
            }
            var shadowColor = SceneRenderer.ToRl(shadow.GetDrawColor(text.DrawColor), opaque: false);
            for (var k = 0; k < shadow.CopyCount; k++)
            {
                var offset = shadow.GetCopyOffset(k) * scale;
                DrawLines(font, layout, windowRect, top + -offset.Y, offset.X, column, size, lineHeight, shadowColor);
            }
        }
        var color = SceneRenderer.ToRl(text.DrawColor, opaque: false);
        DrawLines(font, layout, windowRect, top, 0f, column, size, lineHeight, color);
        DrawCaretIfEditing(text, font, layout, windowRect, top, column, size, lineHeight);
    }

    private static void DrawLines(Font font, TextLines layout, Rectangle rect, float top, float dx, int column, float size, float lineHeight, RlColor color)
    {
        for (var l = 0; l < layout.LineCount; l++)
        {
            var width = layout.LineWidth(l);
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - width) * 0.5f),
                _ => rect.X + rect.Width - width,
            };
            fixed (byte* p = layout.TerminatedLine(l))
            {
                Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(x + dx, top + (l * lineHeight)), size, size * FontLibrary.SpacingFactor, color);
            }
        }
    }

    private void DrawCaretIfEditing(Text text, Font font, TextLines layout, Rectangle rect, float top, int column, float size, float lineHeight)
    {
        var field = text.Transform.Parent?.GameObject.GetComponent<InputField>();
        if (field == null || !field.IsFocused || !ReferenceEquals(field.TextComponent, text) || !field.IsCaretVisible || layout.LineCount == 0)
        {
            return;
        }
        // Caret on the last line: the fields of this game are single-line.
        var last = layout.LineCount - 1;
        var line = layout.Line(last);
        var caretBytes = Math.Min(System.Text.Encoding.UTF8.GetByteCount(text.Value.AsSpan(0, Math.Min(field.CaretPosition, text.Value.Length))), line.Length);
        var prefix = fonts.MeasureWidth(font, line[..caretBytes], size);
        var width = layout.LineWidth(last);
        var x = column switch
        {
            0 => rect.X,
            1 => rect.X + ((rect.Width - width) * 0.5f),
            _ => rect.X + rect.Width - width,
        };
        var y = top + ((layout.LineCount - 1) * lineHeight);
        Raylib.DrawRectangleRec(new Rectangle(x + prefix + 1f, y - (size * 0.05f), MathF.Max(2f, size * 0.06f), size * 1.05f), SceneRenderer.ToRl(text.DrawColor, opaque: true));
    }
}
