/*
 * Separates keys and text fields from the concrete keyboard. Key reads disabled and initialized
 * before it accepts a mallet, and holds leftPressing or rightPressing during a press to block that
 * hand's other keys. An implementation may leave operations empty, as KeyboardLegacy does.
 */
using System.Numerics;
using Vantage.VR;

namespace Vantage.Keyboard;

/// <summary>What keys and text fields see of a keyboard.</summary>
public interface IKeyboard
{
    KeyboardUpdateEvent OnUpdate { get; }
    KeyboardSubmitEvent OnSubmit { get; }
    SceneEvent OnCancel { get; }
    ITextReceiver? textReceiver { get; set; }
    bool leftPressing { get; set; }
    bool rightPressing { get; set; }
    bool disabled { get; }
    bool initialized { get; }
    void SetText(string newText);
    void AddCharacter(string ctx);
    bool ToggleShift();
    void Backspace();
    void Cancel();
    void Submit();
    void OpenKeyboard();
    void CloseKeyboard();
    void SetConfig(KeyboardConfig newConfig);
    void SetKeySize(Vector2 oneKeySize);
    void SetKeyPadding(float keyPadding);
}
