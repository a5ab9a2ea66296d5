namespace Vantage.Engine.Desktop;

/// <summary>
/// The platform services of the desktop window: keeping the screen awake turns the X screen
/// saver and display power saving off until it is released, or until <see cref="Dispose"/>
/// (the host's exit) puts them back.
/// </summary>
public sealed class DesktopPlatformServices(string persistentDataPath, string resourcesPath, bool isEditor = false)
    : PlatformServices(persistentDataPath, resourcesPath, isEditor), IDisposable
{
    readonly X11ScreenSaver screenSaver = new();
    bool keepScreenAwake;

    public override bool KeepScreenAwake
    {
        get => keepScreenAwake;
        set
        {
            keepScreenAwake = value;
            if (value) screenSaver.Hold();
            else screenSaver.Release();
        }
    }

    public void Dispose() => screenSaver.Dispose();
}
