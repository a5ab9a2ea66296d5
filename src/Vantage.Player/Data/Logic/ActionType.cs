namespace Vantage.Data;

/// <summary>The kind of a logic action; the content conversion only makes <see cref="setVar"/>.</summary>
public enum ActionType
{
    intern = 0,
    setVar = 1,
    httpRequest = 2,
    command = 3,
}
