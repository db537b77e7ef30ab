using Engine.Content;

namespace Tolvan;

/// <summary>Loads the guide configuration when it wakes and hands out its guides by key.</summary>
public sealed class GuideManager : MonoSingleton<GuideManager>
{
    public const string m_guidePath = "Config/GuideConfig";

    public GuideConfig? MyGuideConfig;

    protected override void Awake() => MyGuideConfig = Resources.Load<GuideConfig>(m_guidePath);

    /// <summary>The guide of that key, or null (also when the configuration is missing).</summary>
    public GuideData? GetGuideData(string name) => MyGuideConfig?.getGuideData(name);
}
