using Vantage.Engine;

namespace Vantage.VR;

/// <summary>The state record of the headset-key device: one integer, the main key's value.</summary>
public struct PicoHMDKeysDeviceState : IXRDeviceState
{
    public static readonly int format = IXRDeviceState.FormatCode('A', 'G', 'C', ' ');

    public int key;

    public readonly int Format => format;

    public readonly IReadOnlyDictionary<string, float> ControlValues =>
        new Dictionary<string, float>(StringComparer.Ordinal) { [PicoHMDKeysInput.MainButtonName] = key };
}
