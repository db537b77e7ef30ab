using Engine.Core;

namespace Engine.Content.Bundles;

/// <summary>A bundle being opened in the background; done in a later frame, with <see cref="AssetBundle"/> null when the data was no bundle.</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    internal AssetBundleCreateRequest() { }

    public AssetBundle? AssetBundle { get; private set; }

    internal void Finish(AssetBundle? bundle)
    {
        AssetBundle = bundle;
        Complete();
    }
}

/// <summary>An asset being loaded from a bundle; done in a later frame, with <see cref="Asset"/> null when the bundle has no such asset.</summary>
public sealed class AssetBundleRequest : AsyncOperation
{
    internal AssetBundleRequest() { }

    public EngineObject? Asset { get; private set; }

    internal void Finish(EngineObject? asset)
    {
        Asset = asset;
        Complete();
    }
}
