using System.Globalization;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Puts the translation of its key into the text element of its own object when it starts.</summary>
public class LocalizableText : Component
{
    public string translateKey = "";

    /// <summary>A pattern with "{0}" where the translation goes; empty for the bare translation.</summary>
    public string format = "";

    /// <summary>The group of an extra table; empty for the base table.</summary>
    public string assetName = "";

    public ITextTarget? textComponent;

    public virtual string GetTranslateText()
    {
        string text = string.IsNullOrEmpty(assetName)
            ? LocalizeReader.GetString(translateKey)
            : LocalizeReader.GetStringExtra(assetName, translateKey);
        return string.IsNullOrEmpty(format) ? text : string.Format(CultureInfo.InvariantCulture, format, text);
    }

    protected override void OnCreated() => textComponent = GetComponent<ITextTarget>();

    protected override void OnStarted()
    {
        if (textComponent is null)
        {
            Log.Error($"LocalizableText.OnStarted() no text element on the object, object={SceneObject.Name} key={translateKey}");
            return;
        }
        textComponent.text = GetTranslateText();
    }
}
