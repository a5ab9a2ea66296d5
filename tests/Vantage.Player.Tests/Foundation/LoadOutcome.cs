namespace Vantage.Player.Tests.Foundation;

/// <summary>What a load's finish and error callbacks received.</summary>
sealed class LoadOutcome<T> where T : class
{
    public List<T?> Values { get; } = [];
    public List<string> Errors { get; } = [];
    public int Calls => Values.Count + Errors.Count;
    public void Finish(T? value) => Values.Add(value);
    public void Error(string message) => Errors.Add(message);
}
