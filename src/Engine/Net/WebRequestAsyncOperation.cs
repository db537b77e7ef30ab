using Engine.Core;

namespace Engine.Net;

/// <summary>A sent web request as something a routine can yield; it completes on the main thread.</summary>
public sealed class WebRequestAsyncOperation : AsyncOperation
{
    internal WebRequestAsyncOperation(WebRequest request) => WebRequest = request;

    public WebRequest WebRequest { get; }

    /// <summary>The request's download progress.</summary>
    public override float Progress
    {
        get => IsDone ? 1f : WebRequest.DownloadProgress;
        protected set { }
    }

    internal void Finish() => Complete();
}
