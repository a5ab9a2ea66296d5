using System.Globalization;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Shell;

/// <summary>The prepare scene's status: the loading animation, the download progress, the rolling loading texts and the error area.</summary>
public sealed class PrepareStatusController : Component
{
    public List<SceneObject> loadingAnimGOGroup = [];
    public List<SceneObject> rollingTextArea = [];
    public List<RollingTextScript> rollingTexts = [];
    public List<SceneObject> progressObj = [];
    public List<RectTransform> progressIndicator = [];
    public List<Text> progressText = [];
    public List<SceneObject> errorAreaObject = [];
    public List<Text> errorText = [];

    /// <summary>The download progress, 0 to 1.</summary>
    public float percentFloat { get; private set; }

    /// <summary>The full size of what is downloaded, in MB; 0 or less while unknown.</summary>
    public float totalSize { get; private set; }

    public bool errorShowed { get; private set; }

    public void SetEnableLoadingAnim(bool on)
    {
        foreach (var anim in loadingAnimGOGroup) anim.SetActive(on);
    }

    public void SetEnableProgressObject(bool on)
    {
        foreach (var obj in progressObj) obj.SetActive(on);
        foreach (var text in progressText) text.Enabled = on;
    }

    /// <summary>Fills the bars from the left to <paramref name="percent"/> and shows it as a number with "%".</summary>
    public void SetProgressPercent(int percent)
    {
        percentFloat = percent / 100f;
        foreach (var bar in progressIndicator) bar.AnchorMax = new Vector2(percentFloat, 1f);
        string shown = percent.ToString(CultureInfo.InvariantCulture) + "%";
        foreach (var text in progressText) text.text = shown;
    }

    /// <summary>Rolls the texts with the live macros; without texts (or without a text line) the areas hide.</summary>
    public void SetRollingText(RollingTextGroupModel[]? texts)
    {
        bool show = texts is not null && rollingTexts.Count > 0;
        foreach (var area in rollingTextArea) area.SetActive(show);
        if (!show) return;
        foreach (var rolling in rollingTexts) rolling.SetTextList(texts!, ReplaceText);
    }

    /// <summary>Shows the error text, hiding the rolling texts; no text hides the error areas. Once an error shows, it stays.</summary>
    public void SetShowError(string? text)
    {
        if (errorShowed) return;
        bool show = !string.IsNullOrEmpty(text);
        foreach (var area in errorAreaObject) area.SetActive(show);
        if (!show) return;
        foreach (var area in rollingTextArea) area.SetActive(false);
        foreach (var field in errorText) field.text = text!;
        errorShowed = true;
    }

    public void SetTotalSize(float sizeMB) => totalSize = sizeMB;

    /// <summary>The live text of a macro of the loading texts: the progress and the sizes; any other name shows bare.</summary>
    public string ReplaceText(string macro)
    {
        string name = macro.Trim('[', ']');
        return name switch
        {
            "percent" => ((int)(percentFloat * 100f)).ToString(CultureInfo.InvariantCulture),
            "targetmb" => totalSize <= 0f ? "... MB" : Math.Max(1, (int)totalSize).ToString(CultureInfo.InvariantCulture) + " MB",
            "mb" => ((int)(totalSize * percentFloat)).ToString(CultureInfo.InvariantCulture) + " MB",
            _ => name,
        };
    }
}
