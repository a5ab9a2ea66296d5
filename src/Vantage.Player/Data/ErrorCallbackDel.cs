namespace Vantage.Data;

/// <summary>How the content service reports a failure: the error id, a localized user text, a technical text and a stack trace (empty when there is none).</summary>
public delegate void ErrorCallbackDel(int errorCode, string userMessage, string techMessage, string stackTrace);
