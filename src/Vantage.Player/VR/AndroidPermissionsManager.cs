namespace Vantage.VR;

/// <summary>
/// The platform's runtime permissions. The desktop has no runtime permission model: every
/// permission, the microphone's ("android.permission.RECORD_AUDIO") too, counts as granted.
/// </summary>
public static class AndroidPermissionsManager
{
    public static bool IsPermissionGranted(string permissionName) => true;
}
