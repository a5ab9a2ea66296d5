using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Foundation;

/// <summary>A button beside which it reports which entry of a list it stands for (index and text) when clicked.</summary>
public class IndexButton : Component
{
    /// <summary>Shows the entry's text; optional.</summary>
    public Text? infoTextbox;

    /// <summary>The button on the same object, found at creation.</summary>
    public Button? button;

    public int index = -1;
    public string info = "";

    public event Action<int>? OnClickWithIndex;
    public event Action<int, string>? OnClickWithInfo;

    protected override void OnCreated()
    {
        button = GetComponent<Button>();
        if (button is null) Log.Error($"IndexButton.OnCreated() no button on the object, object={SceneObject.Name}");
        else button.OnClick.AddListener(OnButtonClicked);
        index = -1;
        info = "";
    }

    public void SetIndex(int newIndex, string newInfo)
    {
        index = newIndex;
        info = newInfo ?? "";
        if (infoTextbox is not null) infoTextbox.text = info;
    }

    void OnButtonClicked()
    {
        OnClickWithIndex?.Invoke(index);
        OnClickWithInfo?.Invoke(index, info);
    }
}
