using System.Runtime.InteropServices;

namespace Pottery.Engine;

/// <summary>A colour as four bytes, laid out R, G, B, A so arrays of it are RGBA8 pixel data as they stand.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public readonly struct Color32 : IEquatable<Color32>
{
    public readonly byte R;
    public readonly byte G;
    public readonly byte B;
    public readonly byte A;

    public Color32(byte r, byte g, byte b, byte a = 255)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>The bytes packed little-end first (R in the lowest byte), the order they sit in memory.</summary>
    public uint Packed => R | ((uint)G << 8) | ((uint)B << 16) | ((uint)A << 24);

    public static Color32 FromPacked(uint rgba) =>
        new((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24));

    public static implicit operator Color(Color32 c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    /// <summary>Rounds and clamps; see <see cref="Color.ToBytes"/>.</summary>
    public static explicit operator Color32(Color c) => c.ToBytes();

    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color32(LerpByte(a.R, b.R, t), LerpByte(a.G, b.G, t), LerpByte(a.B, b.B, t), LerpByte(a.A, b.A, t));
    }

    private static byte LerpByte(byte a, byte b, float t) => (byte)MathF.Round(a + ((b - a) * t), MidpointRounding.AwayFromZero);

    public bool Equals(Color32 other) => Packed == other.Packed;

    public override bool Equals(object? obj) => obj is Color32 other && Equals(other);

    public override int GetHashCode() => (int)Packed;

    public static bool operator ==(Color32 left, Color32 right) => left.Equals(right);

    public static bool operator !=(Color32 left, Color32 right) => !left.Equals(right);

    public override string ToString() => $"RGBA({R}, {G}, {B}, {A})";
}
