namespace Vantage.Data;

/// <summary>The parameter of a scene control element: the target scene.</summary>
public sealed class ApiControlElementParameterModel
{
    public int targetMediaId;
}
