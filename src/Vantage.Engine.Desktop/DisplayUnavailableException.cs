namespace Vantage.Engine.Desktop;

/// <summary>The window cannot be opened because there is no X display to open it on.</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message);
