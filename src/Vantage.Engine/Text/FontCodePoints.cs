namespace Vantage.Engine;

/// <summary>The characters fonts are loaded with: Latin-1 and the extras French and German texts use.</summary>
public static class FontCodePoints
{
    /// <summary>Œ œ Ÿ € – — ‘ ’ “ ” „ …</summary>
    public static readonly int[] FrenchGermanExtras = [0x152, 0x153, 0x178, 0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2026];

    /// <summary>Printable ASCII, the printable upper half of Latin-1 (from the no-break space) and <see cref="FrenchGermanExtras"/>.</summary>
    public static readonly int[] Default =
    [
        .. Enumerable.Range(0x20, 0x7F - 0x20),
        .. Enumerable.Range(0xA0, 0x100 - 0xA0),
        .. FrenchGermanExtras,
    ];

    /// <summary>Drawn for a character the font lacks.</summary>
    public const int Fallback = '?';
}
