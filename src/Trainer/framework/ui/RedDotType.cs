namespace Tolvan;

/// <summary>The notification kinds a dot can listen to.</summary>
public enum RedDotType
{
    None = 0,
    NewChat = 1,
}
