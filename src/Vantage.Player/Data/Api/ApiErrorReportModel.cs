/*
 * Flattens one error and its device details into plain fields, all filled by the constructor.
 */
namespace Vantage.Data;

/// <summary>An error report sent to the content server: the device, the content address and the error.</summary>
public sealed class ApiErrorReportModel
{
    public string? deviceCode;
    public string? deviceName;
    public string? deviceOS;
    public string? appVersion;
    public string? apiUrl;
    public int errorCode;
    public string? userMsg;
    public string? techMsg;
    public string? stackTrace;

    /// <summary>
    /// Requires a non-null deviceInfo, which is read without a check; the string arguments may be
    /// null and are stored unchanged.
    /// </summary>
    public ApiErrorReportModel(AppDeviceInfoModel deviceInfo, string? deviceCode, string? apiUrl, int errorCode, string? userMsg, string? techMsg, string? stackTrace)
    {
        // The parameter hides the field of the same name, so without "this." the field would stay
        // null.
        this.deviceCode = deviceCode;
        deviceName = deviceInfo.deviceName;
        deviceOS = deviceInfo.deviceOS;
        appVersion = deviceInfo.appVersion;
        this.apiUrl = apiUrl;
        this.errorCode = errorCode;
        this.userMsg = userMsg;
        this.techMsg = techMsg;
        this.stackTrace = stackTrace;
    }
}
