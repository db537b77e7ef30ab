namespace Engine.Net;

/// <summary>How a web request ended; callers log these names.</summary>
public enum WebRequestResult
{
    InProgress = 0,
    Success = 1,
    /// <summary>No answer: refused, unreachable, reset, timed out or aborted.</summary>
    ConnectionError = 2,
    /// <summary>The server answered with an HTTP error status (400 and above).</summary>
    ProtocolError = 3,
    /// <summary>The body arrived but its handler could not take it (a file it cannot write, a sound it cannot decode).</summary>
    DataProcessingError = 4,
}
