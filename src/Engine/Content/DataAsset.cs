using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Base of typed configuration assets (.asset.xml): a class of the program whose public fields and
/// properties the file sets, records and resource references included. A loaded data asset is shared:
/// every load of its path returns the same object, changes included, until it is unloaded.
/// </summary>
public abstract class DataAsset : EngineObject
{
    protected DataAsset() : base("") { }

    internal sealed override void DestroyNow() => IsDestroyed = true;
}
