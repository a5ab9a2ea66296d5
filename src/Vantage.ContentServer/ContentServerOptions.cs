namespace Vantage.ContentServer;

/// <summary>How a <see cref="LocalContentServer"/> starts: the project it serves, its port and its clock.</summary>
public sealed class ContentServerOptions
{
    /// <summary>The project folder: "root.json" (and "root.vN.json" for later versions), "enrolment.json", "media/".</summary>
    public required string ProjectFolder { get; init; }

    /// <summary>The loopback port to listen on; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>The clock of timed delays; tests pass a fake one and advance it.</summary>
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;

    /// <summary>Write the server's warnings and errors to the console (the stand-alone server does).</summary>
    public bool LogToConsole { get; init; }
}
