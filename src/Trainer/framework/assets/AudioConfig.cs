using Engine.Content;

namespace Tolvan;

/// <summary>The sound configuration, the data asset "Config/AudioConfig": a clip with its settings for each <see cref="AudioName"/>.</summary>
public sealed class AudioConfig : DataAsset
{
    public const string ResourcePath = "Config/AudioConfig";

    public Dictionary<AudioName, AudioData> AudioDatas = new();
}
