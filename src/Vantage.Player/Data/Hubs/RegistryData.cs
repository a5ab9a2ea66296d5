namespace Vantage.Data;

/// <summary>The device code under which the device was enrolled ("Registry.json").</summary>
public sealed class RegistryData : SavableData<RegistryData>
{
    const string FILE_NAME = "Registry.json";

    public string? registrationCode;

    public override string filePath => Path.Join(PersistentDataPath, FILE_NAME);
}
