using Engine.Content;

namespace Tolvan;

/// <summary>The guides, the data asset "Config/GuideConfig".</summary>
public sealed class GuideConfig : DataAsset
{
    public List<GuideData> GuideDatas = new();

    /// <summary>The first guide of that key, or null.</summary>
    public GuideData? getGuideData(string key) => GuideDatas.Find(g => g.CarName == key);
}
