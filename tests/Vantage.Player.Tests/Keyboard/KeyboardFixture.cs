/*
 * Supplies the keyboard tests with configured keyboards, a way to find their keys by name, and a
 * receiver that records texts. Keyboard instantiates the template, sets configuration and
 * receiver, and then runs frames, because the keys are laid out during those frames. A test that
 * wants a keyboard caught before its layout is finished passes a small frame count.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Keyboard;
using Key = Vantage.Keyboard.Key;

namespace Vantage.Player.Tests.Keyboard;

/// <summary>A receiver that records what a keyboard sends it.</summary>
sealed class RecordingReceiver(bool rich) : ITextReceiver
{
    /// <summary>
    /// Texts are kept in order of arrival, but in two lists, so the order between display and real
    /// texts is not recorded.
    /// </summary>
    public List<string> display { get; } = [];
    public List<string> real { get; } = [];

    public void SetDisplayText(string newText) => display.Add(newText);
    public void SetRealText(string newText) => real.Add(newText);
    public bool IsRichTextSupported() => rich;
}

static class KeyboardFixture
{
    /// <summary>The text fields' configuration.</summary>
    public static KeyboardConfig TextField => new(TextInputController.TextFieldKeySize, TextInputController.TextFieldKeyPadding, KeyboardLayout.International,
        enableShift: false, enableSymbol: false, enableNumber: true, enableCancel: true, enableReturn: false, enableSpace: false);

    /// <summary>
    /// The six flags are shift, symbol, number, cancel, return and space, in that order.
    /// </summary>
    public static KeyboardConfig Everything => new(new Vector2(0.32f, 0.32f), 0.02f, KeyboardLayout.International, true, true, true, true, true, true);

    /// <summary>A keyboard from the template, configured before its first frame; laid out when <paramref name="frames"/> ran.</summary>
    public static KeyboardSimple Keyboard(HeadlessHost host, KeyboardConfig config, ITextReceiver? receiver = null, int frames = 10)
    {
        var obj = KeyboardSimple.CreateTemplate(new KeyTemplateAsset()).Instantiate();
        var keyboard = obj.GetComponent<KeyboardSimple>()!;
        keyboard.SetConfig(config);
        keyboard.textReceiver = receiver;
        host.Step(frames);
        return keyboard;
    }

    /// <summary>
    /// Hidden keys are searched too. Single throws when no key or more than one has the name, so a
    /// wrong name fails here and not in a later assertion.
    /// </summary>
    public static Key KeyNamed(KeyboardSimple keyboard, string name) =>
        keyboard.keysParent!.SceneObject.GetComponentsInChildren<Key>(includeInactive: true).Single(k => k.SceneObject.Name == name);
}
