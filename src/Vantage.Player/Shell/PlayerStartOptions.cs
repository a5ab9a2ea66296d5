namespace Vantage.Shell;

/// <summary>How the player starts, as the command line asked: in the VR view, and with the window split into two eye views.</summary>
public sealed record PlayerStartOptions(bool startInVRView = false, bool stereo = false);
