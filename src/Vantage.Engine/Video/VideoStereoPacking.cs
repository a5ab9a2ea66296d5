namespace Vantage.Engine;

/// <summary>How both eyes' pictures share one video frame; the values are those of the "_StereoLayout" material property.</summary>
public enum VideoStereoPacking
{
    None = 0,

    /// <summary>The left eye's picture on top.</summary>
    TopBottom = 1,

    /// <summary>The left eye's picture on the left.</summary>
    LeftRight = 2,
}
