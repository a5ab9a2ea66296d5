using Vantage.Engine;

namespace Vantage.Media;

/// <summary>A stereo panoramic picture scene: the stereo material picks each eye's half of the packed picture.</summary>
public sealed class Image3DSceneScript : ImageSceneScriptBase
{
    /// <summary>The stereo set-up of the template; a template without one still shows the picture.</summary>
    public PackageStereoMaterialSetter? stereoMatSetter;

    public override bool isStereo => true;

    protected override void LoadSceneMedia()
    {
        base.LoadSceneMedia();
        if (IsGone(stereoMatSetter)) return;
        stereoMatSetter.SetMeshRenderer(meshController?.GetMainRenderer());
        stereoMatSetter.SetupStereo(usedMediaSource?.stereoType ?? Data.MediaStereoType.none);
    }

    protected override Texture2D[] ProcessMediaImage(Texture2D loadedTexture)
    {
        loadedTexture.Wrap = WrapMode.Repeat;
        loadedTexture.Apply();
        return [loadedTexture];
    }
}
