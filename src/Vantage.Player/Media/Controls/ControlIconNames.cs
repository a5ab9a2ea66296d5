namespace Vantage.Media;

/// <summary>The built-in state pictures of the session switches, under assets/Icons.</summary>
public static class ControlIconNames
{
    public const string GazeVisible = "gaze-visible";
    public const string GazeHidden = "gaze-hidden";
    public const string MuteMeOn = "mute-me-on";
    public const string MuteMeOff = "mute-me-off";
    public const string MuteOthersOn = "mute-others-on";
    public const string MuteOthersOff = "mute-others-off";
}
