using Vantage.Data;
using Vantage.Engine;

namespace Vantage.Media;

/// <summary>A stereo panoramic video scene: the player gets the media's packing and the stereo updater feeds the mesh's material the camera.</summary>
public sealed class StereoVideoSceneScript : VideoSceneScriptBase
{
    /// <summary>The package's stereo material updater, set in the template.</summary>
    public PackageStereoUpdater? stereoUpdater;

    public override bool isStereo => true;

    protected override void LoadMediaMesh()
    {
        base.LoadMediaMesh();
        if (!IsGone(stereoUpdater)) stereoUpdater.targetRenderer = meshController?.GetMainRenderer();
    }

    protected override void LoadSceneMedia()
    {
        base.LoadSceneMedia();
        var stereoType = MediaStereoType.topBottom;
        if (usedMediaSource is null) Log.Error("StereoVideoSceneScript.InitStereoScene(): usedMedia is null, it's not set???");
        else stereoType = usedMediaSource.stereoType;
        player?.SetStereoContent(true, stereoType);
    }
}
