namespace Vantage.Data;

/// <summary>The project library's hub list and texts, from the enrolment reply ("HubList.json").</summary>
public sealed class HubLibraryData : SavableData<HubLibraryData>
{
    const string FILE_NAME = "HubList.json";

    public ShowLibraryButtonCondition showProjectLibraryButton = ShowLibraryButtonCondition.always;
    public string? descriptionText1;
    public string? descriptionText2;
    public string? placeholderText;
    public List<HubInfoModel>? hubList;

    public override string filePath => Path.Join(PersistentDataPath, FILE_NAME);
}
