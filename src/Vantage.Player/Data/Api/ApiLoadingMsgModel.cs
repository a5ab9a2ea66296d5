namespace Vantage.Data;

/// <summary>A loading-screen text of the content root: its id, how long it shows and the id of the next (negative: the following one).</summary>
public sealed class ApiLoadingMsgModel
{
    public int pos;
    public string? text;

    /// <summary>Milliseconds shown.</summary>
    public int duration;
    public int next;

    public RollingTextGroupModel CreateRollingTextModel() => new(pos, text, duration, next);
}
