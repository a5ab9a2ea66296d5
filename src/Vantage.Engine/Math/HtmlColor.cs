using System.Globalization;

namespace Vantage.Engine;

/// <summary>
/// Reads HTML colour texts: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" (hexadecimal digits in
/// either case) or one of a fixed set of colour names (in any case). Alpha is 1 unless given.
/// </summary>
public static class HtmlColor
{
    static readonly Dictionary<string, Color> names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.FromBytes(255, 0, 0),
        ["cyan"] = Color.FromBytes(0, 255, 255),
        ["blue"] = Color.FromBytes(0, 0, 255),
        ["darkblue"] = Color.FromBytes(0, 0, 139),
        ["lightblue"] = Color.FromBytes(173, 216, 230),
        ["purple"] = Color.FromBytes(128, 0, 128),
        ["yellow"] = Color.FromBytes(255, 255, 0),
        ["lime"] = Color.FromBytes(0, 255, 0),
        ["fuchsia"] = Color.FromBytes(255, 0, 255),
        ["white"] = Color.FromBytes(255, 255, 255),
        ["silver"] = Color.FromBytes(192, 192, 192),
        ["grey"] = Color.FromBytes(128, 128, 128),
        ["gray"] = Color.FromBytes(128, 128, 128),
        ["black"] = Color.FromBytes(0, 0, 0),
        ["orange"] = Color.FromBytes(255, 165, 0),
        ["brown"] = Color.FromBytes(165, 42, 42),
        ["maroon"] = Color.FromBytes(128, 0, 0),
        ["green"] = Color.FromBytes(0, 128, 0),
        ["olive"] = Color.FromBytes(128, 128, 0),
        ["navy"] = Color.FromBytes(0, 0, 128),
        ["teal"] = Color.FromBytes(0, 128, 128),
        ["aqua"] = Color.FromBytes(0, 255, 255),
        ["magenta"] = Color.FromBytes(255, 0, 255),
    };

    /// <summary>Parses <paramref name="text"/>; false (and transparent black) when it is no HTML colour.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = Color.Clear;
        if (string.IsNullOrEmpty(text)) return false;
        if (text[0] != '#') return names.TryGetValue(text, out color);

        var digits = text.AsSpan(1);
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value)) return false;
        switch (digits.Length)
        {
            case 3:
                color = Color.FromBytes(Nibble(value, 2), Nibble(value, 1), Nibble(value, 0));
                return true;
            case 4:
                color = Color.FromBytes(Nibble(value, 3), Nibble(value, 2), Nibble(value, 1), Nibble(value, 0));
                return true;
            case 6:
                color = Color.FromBytes((byte)(value >> 16), (byte)(value >> 8), (byte)value);
                return true;
            case 8:
                color = Color.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
                return true;
            default:
                return false;
        }
    }

    // One hex digit stands for the byte that repeats it: "F" is 0xFF.
    static byte Nibble(uint value, int index) => (byte)(((value >> (index * 4)) & 0xF) * 0x11);
}
