namespace Vantage.Shell;

/// <summary>
/// How the player starts, as the command line asked: in the VR view, and with the window split into
/// two eye views. <paramref name="runStartFlow"/> gives the splash its start checks and lets it move
/// on to the library or the prepare scene; without it the splash stays.
/// </summary>
public sealed record PlayerStartOptions(bool startInVRView = false, bool stereo = false, bool runStartFlow = false);
