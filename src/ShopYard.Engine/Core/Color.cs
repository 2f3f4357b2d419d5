/*
 * Colours are immutable values: blending or changing alpha returns a new one, and components
 * passed in are not held to 0 to 1.
 */
namespace ShopYard.Engine;

/// <summary>A colour with components 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0);

    public Color WithAlpha(float pAlpha) => this with { a = pAlpha };

    /// <summary>
    /// pT is not clamped: 1.5 runs past pTo by half the distance.
    /// </summary>
    public static Color Lerp(Color pFrom, Color pTo, float pT) =>
        new(pFrom.r + (pTo.r - pFrom.r) * pT, pFrom.g + (pTo.g - pFrom.g) * pT, pFrom.b + (pTo.b - pFrom.b) * pT, pFrom.a + (pTo.a - pFrom.a) * pT);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA"; white when the text is not a colour.</summary>
    public static Color FromHex(string pHex)
    {
        // Null becomes empty text, which the length test below turns into white.
        var h = pHex?.TrimStart('#') ?? "";
        if (h.Length != 6 && h.Length != 8) return white;
        if (!uint.TryParse(h, System.Globalization.NumberStyles.HexNumber, null, out var v)) return white;
        // Six digits gain an opaque alpha byte so both lengths unpack alike: FF8000 becomes
        // FF8000FF, giving 1, about 0.502, 0, 1.
        if (h.Length == 6) v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }
}
