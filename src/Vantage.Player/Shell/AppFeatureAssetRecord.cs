namespace Vantage.Shell;

/// <summary>The feature resource as stored: parallel lists of keys and the names of the code templates they stand for.</summary>
public sealed class AppFeatureAssetRecord
{
    public List<string> keys = [];
    public List<string?> elements = [];
}
