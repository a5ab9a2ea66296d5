/*
 * Carries the settings as a plain value; the shorter constructor fills in the default key size and
 * padding and passes the rest to the longer one.
 */
using System.Numerics;

namespace Vantage.Keyboard;

/// <summary>What a text field asks of a keyboard: key size, spacing, layout and which key groups exist.</summary>
public struct KeyboardConfig
{
    public static readonly Vector2 defaultKeySize = new(0.15f, 0.15f);
    public const float defaultKeyPadding = 0.01f;

    /// <summary>
    /// A default value skips both constructors: the layout is then International, the key size and
    /// padding are zero and every key group is off.
    /// </summary>
    public KeyboardLayout keyboardLayout;
    public Vector2 keySize;
    public float keyPadding;
    public bool enableShift;
    public bool enableSymbol;
    public bool enableNumber;
    public bool enableCancel;
    public bool enableReturn;
    public bool enableSpace;

    public KeyboardConfig(KeyboardLayout layout, bool enableShift, bool enableSymbol, bool enableNumber, bool enableCancel, bool enableReturn, bool enableSpace)
        : this(defaultKeySize, defaultKeyPadding, layout, enableShift, enableSymbol, enableNumber, enableCancel, enableReturn, enableSpace) { }

    /// <summary>
    /// The six switches are adjacent and of one type, so swapped arguments still compile; named
    /// arguments avoid that.
    /// </summary>
    public KeyboardConfig(Vector2 keySize, float keyPadding, KeyboardLayout layout, bool enableShift, bool enableSymbol, bool enableNumber, bool enableCancel, bool enableReturn, bool enableSpace)
    {
        keyboardLayout = layout;
        this.keySize = keySize;
        this.keyPadding = keyPadding;
        this.enableShift = enableShift;
        this.enableSymbol = enableSymbol;
        this.enableNumber = enableNumber;
        this.enableCancel = enableCancel;
        this.enableReturn = enableReturn;
        this.enableSpace = enableSpace;
    }
}
