using Vantage.Engine.UI;

namespace Vantage.Shell;

/// <summary>The flat view's message: a screen text in a canvas group that fades.</summary>
public sealed class UserMessageController_UI : UserMessageController
{
    public CanvasGroup? canvasGroup;
    public Text? textUI;

    protected override void SetTextView()
    {
        if (textUI is not null) textUI.text = currentText;
    }

    protected override void SetFade(float fadeValue)
    {
        if (canvasGroup is not null) canvasGroup.Alpha = fadeValue;
    }
}
