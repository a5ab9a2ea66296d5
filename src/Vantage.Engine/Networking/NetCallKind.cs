namespace Vantage.Engine.Networking;

/// <summary>Who sends a remote call to whom.</summary>
public enum NetCallKind
{
    /// <summary>From the object's owner to the host, which runs it only on an object the sender owns.</summary>
    Command,

    /// <summary>From the host to the object's copy on every device, the host's own included.</summary>
    ClientCall,

    /// <summary>From the host to one connection.</summary>
    TargetCall,
}
