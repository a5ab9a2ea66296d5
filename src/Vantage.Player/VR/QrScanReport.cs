namespace Vantage.VR;

/// <summary>When the desktop viewer runtime reports the profile of a scan: at once, at the next frame, or never (the scan is never finished).</summary>
public enum QrScanReport
{
    Now,
    NextFrame,
    Never,
}
