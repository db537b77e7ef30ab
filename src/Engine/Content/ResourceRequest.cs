using Engine.Core;

namespace Engine.Content;

/// <summary>An asynchronous resource load; it completes in a later frame, and a routine can yield it.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    internal ResourceRequest() { }

    /// <summary>The loaded asset once done; null when nothing of the type was at the path.</summary>
    public EngineObject? Asset { get; private set; }

    internal void Finish(EngineObject? asset)
    {
        Asset = asset;
        Complete();
    }
}
