namespace Vantage.Engine;

/// <summary>A device's state record: its format code and the control values it carries.</summary>
public interface IXRDeviceState
{
    /// <summary>The four-character code of the record's layout; it must be the device's <see cref="XRInputDevice.StateFormat"/>.</summary>
    int Format { get; }

    /// <summary>The value of each control the record holds, by control name.</summary>
    IReadOnlyDictionary<string, float> ControlValues { get; }

    /// <summary>A four-character code, first character in the high byte.</summary>
    static int FormatCode(char a, char b, char c, char d) => a << 24 | b << 16 | c << 8 | d;
}
