using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Loads one built-in resource of type T by its sub-path, synchronously or as a routine on its host.</summary>
public class ResourceLoader<T> : AssetLoaderBase<T> where T : class
{
    /// <summary>A synchronous load: it finishes, and the callback runs, before the constructor returns.</summary>
    public ResourceLoader(string resourceSubPath, Action<T?>? _callBack) : this(null, resourceSubPath, _callBack, false) { }

    public ResourceLoader(Component? _context, string resourceSubPath, Action<T?>? _callBack, bool _isAsync) : base(resourceSubPath, _context, _callBack, _isAsync)
    {
        StartLoad();
    }

    public override void StartLoad()
    {
        if (isAsync) WaitFor(BuiltInResources.LoadAsync<T>(url));
        else FinishWith(BuiltInResources.Load<T>(url));
        started = true;
    }
}
