/*
 * Types one of two characters into its keyboard and shows both as captions. The shifted state
 * drives both sides: its setter redraws the captions through SetLabelText, and PressKey picks the
 * character through GetCharacter, so the large caption is the one that gets typed.
 */
using System.Numerics;
using Vantage.Engine;

namespace Vantage.Keyboard;

/// <summary>A key that types its character, or its shifted character while shift is on.</summary>
public class LetterKey : Key
{
    public TextMesh? shiftedLabel;
    public string character = "";
    public string shiftedChar = "";
    bool _shifted;

    public bool shifted
    {
        get => _shifted;
        set
        {
            _shifted = value;
            SetLabelText(character);
        }
    }

    /// <summary>
    /// A key without a shifted character types its plain one even while shift is on.
    /// </summary>
    public string GetCharacter() => _shifted && shiftedChar.Length > 0 ? shiftedChar : character;

    public override void PressKey()
    {
        keyboard?.AddCharacter(GetCharacter());
        ActivateFor(HighlightSeconds);
    }

    public override void HandleTriggerEnter(Collider other) => PressKey();

    /// <summary>The argument is ignored: the captions show the characters.</summary>
    public override void SetLabelText(string newText)
    {
        string main, small;
        // With "a" and "A", shift swaps the large and small captions. Without a shifted character
        // the small one is empty.
        if (shiftedChar.Length == 0) { main = character; small = shiftedChar; }
        else if (_shifted) { main = shiftedChar; small = character; }
        else { main = character; small = shiftedChar; }
        if (label is not null) label.Text = main;
        if (shiftedLabel is not null) shiftedLabel.Text = small;
    }

    public override void SetSize(Vector2 keySize)
    {
        // Sizes are relative to a key of 0.15 by 0.15. A key 0.3 wide and 0.15 deep gives sx 2, sy
        // 1 and m 1: the boxes widen, but the font follows the shorter side.
        float sx = keySize.X / 0.15f, sy = keySize.Y / 0.15f, m = MathF.Min(keySize.X, keySize.Y) / 0.15f;
        if (meshRenderer is not null)
        {
            var body = meshRenderer.Transform;
            body.LocalScale = new Vector3(keySize.X, body.LocalScale.Y, keySize.Y);
        }
        if (label is not null) Place(label, new Vector2(0.08f * sx, 0.08f * sy), new Vector3(0.03f * sx, label.Transform.LocalPosition.Y, 0.01f * sy), 0.6f * m);
        if (shiftedLabel is not null) Place(shiftedLabel, new Vector2(0.06f * sx, 0.06f * sy), new Vector3(0.01f * sx, shiftedLabel.Transform.LocalPosition.Y, 0.01f * sy), 0.3f * m);
    }

    /// <summary>
    /// SpecialKey uses this too. The maximum size is set along with the font size, so an old limit
    /// cannot remain.
    /// </summary>
    internal static void Place(TextMesh caption, Vector2 box, Vector3 position, float fontSize)
    {
        caption.BoxSize = box;
        caption.Transform.LocalPosition = position;
        caption.Style = caption.Style with { FontSize = fontSize, MaxSize = fontSize };
    }
}
