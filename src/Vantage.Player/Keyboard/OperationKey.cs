/*
 * Turns a press into one keyboard operation chosen by keyCode, then highlights the key, even when
 * no keyboard is attached. Sizing shares the caption helper of LetterKey.
 */
using System.Numerics;
using Vantage.Engine;

namespace Vantage.Keyboard;

/// <summary>A key that runs a keyboard operation by its key code.</summary>
public class SpecialKey : Key
{
    public KeyCode keyCode;

    public override void PressKey()
    {
        if (keyboard is not null)
        {
            // A code not listed here, such as a shift code, changes nothing and only highlights
            // the key.
            switch (keyCode)
            {
                case KeyCode.Backspace: keyboard.Backspace(); break;
                case KeyCode.Clear: keyboard.SetText(""); break;
                case KeyCode.Return:
                case KeyCode.KeypadEnter: keyboard.Submit(); break;
                case KeyCode.Escape: keyboard.Cancel(); break;
                case KeyCode.Space: keyboard.AddCharacter(" "); break;
            }
        }
        ActivateFor(HighlightSeconds);
    }

    public override void HandleTriggerEnter(Collider other) => PressKey();

    public override void SetSize(Vector2 keySize)
    {
        if (meshRenderer is not null)
        {
            var body = meshRenderer.Transform;
            body.LocalScale = new Vector3(keySize.X, body.LocalScale.Y, keySize.Y);
        }
        // The caption box covers the whole key, and the font follows the shorter side: 0.3 by 0.15
        // gives 0.5.
        if (label is not null)
            LetterKey.Place(label, keySize, label.Transform.LocalPosition, MathF.Min(keySize.X, keySize.Y) / 0.15f * 0.5f);
    }
}
