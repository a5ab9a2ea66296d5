namespace Vantage.Media;

/// <summary>Which half of a stereo picture the eyes see; the values are those of the "_EyeMode" material property.</summary>
public enum StereoEyeMode
{
    /// <summary>Each eye its own half.</summary>
    both = 0,

    /// <summary>Both eyes the left eye's half.</summary>
    left = 1,

    /// <summary>Both eyes the right eye's half.</summary>
    right = 2,
}
