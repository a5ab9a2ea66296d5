using System.Globalization;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Base of every loader: the source, the started/finished/success flags and the error message.</summary>
public abstract class LoaderBase
{
    protected LoaderBase(string _url)
    {
        url = _url;
        started = false;
        finished = false;
        success = false;
        errorMessage = "";
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} created.\r\nurl={1}", ClassName, NetworkLogRedactor.Redact(url)));
    }

    /// <summary>What to load: a URL, a file path, a resource sub-path or an asset name, by loader.</summary>
    public string url { get; set; }

    public bool started { get; set; }
    public bool finished { get; set; }
    public bool success { get; set; }
    public string errorMessage { get; set; }

    /// <summary>The load ended and failed.</summary>
    public bool HasError => started && finished && !success;

    public abstract bool isAsync { get; set; }

    public abstract void CancelLoad();

    public abstract void StartLoad();

    protected abstract void LoadFinished();

    /// <summary>Marks the loader started, finished and failed in one step.</summary>
    public void SetError(string _msg)
    {
        success = false;
        started = true;
        finished = true;
        errorMessage = _msg;
    }

    /// <summary>The class name without the generic arity suffix, for log lines.</summary>
    protected string ClassName
    {
        get
        {
            string name = GetType().Name;
            int tick = name.IndexOf('`');
            return tick < 0 ? name : name[..tick];
        }
    }
}
