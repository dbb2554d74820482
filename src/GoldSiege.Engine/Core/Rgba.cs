/*
 * Holds a colour as four floats and converts it to and from bytes and hex text. FromHex packs the
 * digits into one integer and hands its bytes to FromBytes, which divides by 255; ToBytes reverses
 * that through ToByte. Only ToBytes limits the channels, so arithmetic can carry values above 1.
 */
using System.Globalization;

namespace GoldSiege.Engine;

/// <summary>A colour with float channels in [0, 1] (not clamped: HDR tints are allowed).</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba White => new(1, 1, 1);

    public static Rgba Black => new(0, 0, 0);

    public static Rgba Clear => new(0, 0, 0, 0);

    public static Rgba Red => new(1, 0, 0);

    public static Rgba Green => new(0, 1, 0);

    public static Rgba Blue => new(0, 0, 1);

    public static Rgba Yellow => new(1, 0.92f, 0.016f);

    public static Rgba Gray => new(0.5f, 0.5f, 0.5f);

    public static Rgba Orange => new(1f, 0.55f, 0.1f);

    public static Rgba Cyan => new(0, 1, 1);

    public static Rgba Magenta => new(1, 0, 1);

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        // Without the clamp, t outside [0, 1] would extrapolate past a or b.
        t = MathUtil.Clamp01(t);
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>From 0-255 channels.</summary>
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"#RRGGBB" or "#RRGGBBAA" (the '#' is optional). Throws FormatException on anything else.</summary>
    public static Rgba FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.AsSpan().TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) ||
            !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            throw new FormatException($"Not a colour: '{hex}'");
        }
        if (s.Length == 6)
        {
            // Six digits carry no alpha, so shift them up and append an opaque one: FF8000 becomes
            // FF8000FF.
            v = (v << 8) | 0xFF;
        }
        // Each cast keeps the low 8 bits, so the shifts pick out red, green, blue and alpha in
        // turn.
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>Channels clamped to [0, 1] and rounded to 0-255.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Tints channel by channel, alpha included; multiplying by White changes nothing.
    /// </summary>
    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Clamping comes before the byte cast, which would otherwise wrap: 1.2 gives 306, then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
