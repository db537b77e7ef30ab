namespace Tolvan;

/// <summary>The condition of each notification kind: whether it has something new.</summary>
public static class RedDotCondition
{
    public static bool NewChat(object[]? objs) => false;
}
