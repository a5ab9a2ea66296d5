namespace Vantage.Engine;

/// <summary>Which eyes a camera draws for while the stereo view is on.</summary>
public enum StereoTargetEye
{
    /// <summary>Both eyes, each in its half of the camera's viewport.</summary>
    Both,
    Left,
    Right,

    /// <summary>Never stereo: one picture over the whole viewport.</summary>
    None,
}
