using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Shell;

/// <summary>The app version label: filled when it starts and left hidden until something shows its object.</summary>
public sealed class VersionView : Component
{
    public TextMesh? textMesh;
    public Text? textUI;

    protected override void OnStarted()
    {
        string version = DataContainer.instance.appDeviceInfo.appVersion;
        if (textMesh is { IsDestroyed: false })
        {
            textMesh.SceneObject.SetActive(false);
            textMesh.Text = version;
        }
        if (textUI is { IsDestroyed: false })
        {
            textUI.SceneObject.SetActive(false);
            textUI.text = version;
        }
    }
}
