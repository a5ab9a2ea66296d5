namespace Vantage.Data;

/// <summary>When the project library button is shown.</summary>
public enum ShowLibraryButtonCondition
{
    always = 0,
    startscene = 1,
    never = 2,
}
