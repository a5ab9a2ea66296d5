namespace Vantage.Data;

/// <summary>One text of the loading screen: shown for <see cref="milliSeconds"/>, then the text <see cref="nextId"/> follows.</summary>
public sealed class RollingTextGroupModel
{
    public const int TIME_DEFAULT_TEXT_STAY = 5000;

    public RollingTextGroupModel(int id, string? textContent, int milliSeconds, int nextId)
    {
        this.id = id;
        this.textContent = textContent;
        this.milliSeconds = milliSeconds;
        this.nextId = nextId;
    }

    public int id { get; }
    public string? textContent { get; }
    public int milliSeconds { get; }
    public int nextId { get; }
}
