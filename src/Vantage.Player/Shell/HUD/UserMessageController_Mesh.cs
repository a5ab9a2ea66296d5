using System.Collections;
using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;

namespace Vantage.Shell;

/// <summary>The VR view's message: a text mesh on a rounded dark plate that is fitted to the text whenever the text changes or the view is enabled.</summary>
public sealed class UserMessageController_Mesh : UserMessageController
{
    public RendererController? backgroundMesh;
    public RoundCornerQuad? backgroundQuad;
    public TextMesh? textMesh;

    Routine? fitRoutine;

    protected override void OnStarted() => backgroundMesh?.SetColor(DefaultMediaAssetContainer.colorDarkShade);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        StartFit();
    }

    protected override void SetTextView()
    {
        if (textMesh is null) return;
        textMesh.Text = currentText;
        textMesh.Rebuild();
        if (SceneObject.ActiveInHierarchy) StartFit();
    }

    protected override void SetFade(float fadeValue)
    {
        backgroundMesh?.SetAlphaOverride(fadeValue);
        if (textMesh is not null) textMesh.Color = textMesh.Color with { a = fadeValue };
    }

    void StartFit()
    {
        StopRoutine(fitRoutine);
        fitRoutine = StartRoutine(FitOverFrames());
    }

    // The text's layout may settle over frames.
    IEnumerator FitOverFrames()
    {
        yield return Wait.Frame;
        FitBackground();
        yield return Wait.Frame;
        yield return Wait.Frame;
        FitBackground();
        fitRoutine = null;
    }

    /// <summary>The plate becomes the rendered text's size in world scale plus a corner on each side.</summary>
    public void FitBackground()
    {
        if (textMesh?.Layout is not { } layout || backgroundQuad is not { } quad) return;
        var scale = textMesh.Transform.LossyScale;
        var size = new Vector2(layout.Size.X * scale.X, layout.Size.Y * scale.Y) + 2f * quad.cornerSize;
        quad.quadSize = size;
        quad.UpdateMesh();
    }
}
