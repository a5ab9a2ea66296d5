namespace Vantage.Media;

/// <summary>An element template table as stored: parallel lists of element types and the names of the code templates they stand for.</summary>
public sealed class MIDefineObjectRecord
{
    public List<string> keys = [];
    public List<string?> elements = [];
}
