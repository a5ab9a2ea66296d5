using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Keyboard;

/// <summary>The engine's input field as a keyboard's text receiver: the display text is ignored, the real text is set with the field's change notification.</summary>
public sealed class InputField_Modified : Component, ITextReceiver
{
    public InputField? field;

    protected override void OnCreated() => field ??= GetComponent<InputField>();

    public string text => this.field?.Text ?? "";

    public void SetDisplayText(string newText) { }

    public void SetRealText(string newText)
    {
        // The field notifies only when the text changes.
        if (field is not null) field.Text = newText;
    }

    public bool IsRichTextSupported() => true;
}
