using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>An asynchronous read of a built-in resource or bundle asset; the main thread polls <see cref="isDone"/>.</summary>
public sealed class AssetRequest
{
    readonly Task<object?> task;

    /// <summary>Runs <paramref name="load"/> off the main thread; a failure is logged and gives no asset.</summary>
    internal AssetRequest(Func<object?> load) => task = Task.Run(() => Run(load));

    public bool isDone => task.IsCompleted;

    /// <summary>The loaded asset once done; none before, when absent, or when the read failed.</summary>
    public object? asset => task.IsCompleted ? task.Result : null;

    static object? Run(Func<object?> load)
    {
        try { return load(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ObjectDisposedException)
        {
            Log.Error("AssetRequest: asynchronous load failed, error=" + e.Message);
            return null;
        }
    }
}
