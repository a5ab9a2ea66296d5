namespace Vantage.Engine;

/// <summary>The kind of player or editor the application runs as.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    LinuxEditor,
    WindowsPlayer,
    WindowsEditor,
    OSXPlayer,
    OSXEditor,
    Android,
    IPhonePlayer,
    tvOS,
    WebGLPlayer,
    WSAPlayerX86,
    WSAPlayerX64,
    WSAPlayerARM,
}
