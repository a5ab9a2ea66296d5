using System.Collections;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>A loader whose step-wise routine runs on a host component that can be replaced while the load runs.</summary>
public abstract class ContextLoaderBase : LoaderBase
{
    Routine? routine;

    protected ContextLoaderBase(string _url, Component? _context) : base(_url) => context = _context;

    /// <summary>The component that hosts the loader's routine; none for synchronous loads.</summary>
    public Component? context { get; private set; }

    /// <summary>
    /// Moves the load to another host. Nothing happens once the load has finished, for a missing or
    /// destroyed host, or for the current one. A started asynchronous load restarts its routine there.
    /// </summary>
    public void ReplaceContext(Component? newContext)
    {
        if (finished || EngineObject.IsGone(newContext) || ReferenceEquals(newContext, context)) return;
        context = newContext;
        if (started && isAsync)
        {
            // The old host may still be alive: its routine must not reach LoadFinished a second time.
            routine?.Stop();
            routine = null;
            ContextReplaced();
        }
    }

    protected abstract void ContextReplaced();

    /// <summary>Starts the load's routine on the current host; false, with the loader failed, when there is no live host.</summary>
    protected bool StartRoutineOnContext(IEnumerator steps)
    {
        if (EngineObject.IsGone(context))
        {
            string message = ClassName + ": an asynchronous load needs a live host, url=" + NetworkLogRedactor.Redact(url);
            Log.Error(message);
            SetError(message);
            return false;
        }
        routine = context.StartRoutine(steps);
        return true;
    }
}
