using System.Numerics;
using Vantage.Engine;

namespace Vantage.Keyboard;

/// <summary>A special key of a layout: its code, caption, row (4 is below the letter rows), alignment and size in letter keys.</summary>
public struct SpecialKeyDefine(KeyCode keyCode, string label, int rowPos, KeyAlignment alignment, Vector2 sizeFactor)
{
    public KeyCode keyCode = keyCode;
    public string label = label;
    public int rowPos = rowPos;
    public KeyAlignment alignment = alignment;
    public Vector2 sizeFactor = sizeFactor;

    public SpecialKeyDefine(KeyCode keyCode, string label, int rowPos, KeyAlignment alignment, float width)
        : this(keyCode, label, rowPos, alignment, new Vector2(width, 1f)) { }
}
