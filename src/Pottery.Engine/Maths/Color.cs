using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Serialization;

namespace Pottery.Engine;

/// <summary>
/// A colour as four floats, normally in [0, 1] (arithmetic may leave that range; conversion to bytes clamps).
/// Laid out R, G, B, A so it can go to the GPU as it stands.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
[JsonConverter(typeof(ColorJsonConverter))]
public readonly struct Color : IEquatable<Color>
{
    public readonly float R;
    public readonly float G;
    public readonly float B;
    public readonly float A;

    public Color(float r, float g, float b)
        : this(r, g, b, 1f)
    {
    }

    public Color(float r, float g, float b, float a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f, 1f);

    /// <summary>Transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f, 1f);

    public static Color Green => new(0f, 1f, 0f, 1f);

    public static Color Blue => new(0f, 0f, 1f, 1f);

    public static Color Yellow => new(1f, 1f, 0f, 1f);

    public static Color Cyan => new(0f, 1f, 1f, 1f);

    public static Color Magenta => new(1f, 0f, 1f, 1f);

    public static Color Grey => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Perceived brightness (Rec. 601 weights).</summary>
    public float Grayscale => (0.299f * R) + (0.587f * G) + (0.114f * B);

    public float MaxColorComponent => MathF.Max(R, MathF.Max(G, B));

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Interpolates every channel, alpha included, with t clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A * f);

    public static Color operator *(float f, Color c) => c * f;

    public static Color operator /(Color c, float f) => new(c.R / f, c.G / f, c.B / f, c.A / f);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    /// <summary>Exact comparison; use <see cref="Approximately"/> for colours that went through arithmetic.</summary>
    public static bool operator ==(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    public static bool operator !=(Color a, Color b) => !(a == b);

    public bool Equals(Color other) =>
        R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);

    public override bool Equals(object? obj) => obj is Color other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <summary>True when every channel is within tolerance.</summary>
    public static bool Approximately(Color a, Color b, float tolerance = 1e-4f) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance
        && MathF.Abs(a.B - b.B) <= tolerance && MathF.Abs(a.A - b.A) <= tolerance;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    /// <summary>
    /// Hue, saturation and value, each in [0, 1] (hue 0 is red, 1/3 green, 2/3 blue). Alpha is ignored.
    /// A grey has hue 0 and saturation 0.
    /// </summary>
    public static void RGBToHSV(Color color, out float h, out float s, out float v)
    {
        var max = MathF.Max(color.R, MathF.Max(color.G, color.B));
        var min = MathF.Min(color.R, MathF.Min(color.G, color.B));
        var delta = max - min;
        v = max;
        s = max > 0f ? delta / max : 0f;
        if (delta <= 0f)
        {
            h = 0f;
            return;
        }
        float sector;
        if (max == color.R)
        {
            sector = (color.G - color.B) / delta;
            if (sector < 0f)
            {
                sector += 6f;
            }
        }
        else if (max == color.G)
        {
            sector = 2f + ((color.B - color.R) / delta);
        }
        else
        {
            sector = 4f + ((color.R - color.G) / delta);
        }
        h = sector / 6f;
        if (h >= 1f)
        {
            h -= 1f;
        }
    }

    /// <summary>Opaque colour from hue, saturation and value. Hue wraps (1.25 is 0.25); s and v are clamped to [0, 1].</summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        h -= MathF.Floor(h);
        // A tiny negative hue wraps to exactly 1 in float; NaN and infinity have no hue at all.
        if (!(h >= 0f && h < 1f))
        {
            h = 0f;
        }
        s = Mathf.Clamp01(s);
        v = Mathf.Clamp01(v);
        var scaled = h * 6f;
        var sector = (int)scaled;
        var f = scaled - sector;
        var p = v * (1f - s);
        var q = v * (1f - (s * f));
        var t = v * (1f - (s * (1f - f)));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>Each channel clamped to [0, 1] and rounded to the nearest of 256 steps (NaN becomes 0).</summary>
    public Color32 ToBytes() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    private static byte ToByte(float channel) => (byte)MathF.Round(Mathf.Clamp01(channel) * 255f, MidpointRounding.AwayFromZero);

    /// <summary>"RRGGBB", upper-case hex without '#'.</summary>
    public static string ToHtmlStringRGB(Color color)
    {
        var c = color.ToBytes();
        return string.Create(6, c, static (span, c) =>
        {
            WriteHex(span, 0, c.R);
            WriteHex(span, 2, c.G);
            WriteHex(span, 4, c.B);
        });
    }

    /// <summary>"RRGGBBAA", upper-case hex without '#'.</summary>
    public static string ToHtmlStringRGBA(Color color)
    {
        var c = color.ToBytes();
        return string.Create(8, c, static (span, c) =>
        {
            WriteHex(span, 0, c.R);
            WriteHex(span, 2, c.G);
            WriteHex(span, 4, c.B);
            WriteHex(span, 6, c.A);
        });
    }

    private static void WriteHex(Span<char> span, int at, byte value)
    {
        const string digits = "0123456789ABCDEF";
        span[at] = digits[value >> 4];
        span[at + 1] = digits[value & 0xF];
    }

    /// <summary>
    /// Reads "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA" (the '#' optional, any case, surrounding spaces ignored),
    /// or one of the HTML colour names below. Fails (and gives <see cref="Clear"/>) on anything else.
    /// Names follow HTML, so "green" is the darker #008000; "lime" is full green.
    /// </summary>
    public static bool TryParseHtmlString(string? text, out Color color)
    {
        color = Clear;
        if (text is null)
        {
            return false;
        }
        var span = text.AsSpan().Trim();
        if (TryNamed(span, out color))
        {
            return true;
        }
        if (span.Length > 0 && span[0] == '#')
        {
            span = span[1..];
        }
        switch (span.Length)
        {
            case 3:
            case 4:
            {
                // Short form: each digit doubles ("F" is "FF").
                int r = Hex(span[0]), g = Hex(span[1]), b = Hex(span[2]);
                var a = span.Length == 4 ? Hex(span[3]) : 15;
                if ((r | g | b | a) < 0)
                {
                    return false;
                }
                color = FromBytes((byte)(r * 17), (byte)(g * 17), (byte)(b * 17), (byte)(a * 17));
                return true;
            }
            case 6:
            case 8:
            {
                int r = HexPair(span, 0), g = HexPair(span, 2), b = HexPair(span, 4);
                var a = span.Length == 8 ? HexPair(span, 6) : 255;
                if ((r | g | b | a) < 0)
                {
                    return false;
                }
                color = FromBytes((byte)r, (byte)g, (byte)b, (byte)a);
                return true;
            }
            default:
                return false;
        }
    }

    private static int HexPair(ReadOnlySpan<char> span, int at)
    {
        int high = Hex(span[at]), low = Hex(span[at + 1]);
        return (high | low) < 0 ? -1 : (high << 4) | low;
    }

    private static int Hex(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    private static bool TryNamed(ReadOnlySpan<char> name, out Color color)
    {
        color = Clear;
        uint rgba;
        if (Is(name, "red"))
        {
            rgba = 0xFF0000FF;
        }
        else if (Is(name, "green"))
        {
            rgba = 0x008000FF;
        }
        else if (Is(name, "lime"))
        {
            rgba = 0x00FF00FF;
        }
        else if (Is(name, "blue"))
        {
            rgba = 0x0000FFFF;
        }
        else if (Is(name, "white"))
        {
            rgba = 0xFFFFFFFF;
        }
        else if (Is(name, "black"))
        {
            rgba = 0x000000FF;
        }
        else if (Is(name, "yellow"))
        {
            rgba = 0xFFFF00FF;
        }
        else if (Is(name, "cyan") || Is(name, "aqua"))
        {
            rgba = 0x00FFFFFF;
        }
        else if (Is(name, "magenta") || Is(name, "fuchsia"))
        {
            rgba = 0xFF00FFFF;
        }
        else if (Is(name, "grey") || Is(name, "gray"))
        {
            rgba = 0x808080FF;
        }
        else if (Is(name, "orange"))
        {
            rgba = 0xFFA500FF;
        }
        else if (Is(name, "purple"))
        {
            rgba = 0x800080FF;
        }
        else if (Is(name, "transparent"))
        {
            rgba = 0x00000000;
        }
        else
        {
            return false;
        }
        color = FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
        return true;
    }

    private static bool Is(ReadOnlySpan<char> text, string name) => text.Equals(name, StringComparison.OrdinalIgnoreCase);
}
