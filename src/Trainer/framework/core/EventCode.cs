namespace Tolvan;

/// <summary>The codes of the typed event bus. The app raises <see cref="CarRunTweenr"/> and <see cref="CarStopTweenr"/>.</summary>
public enum EventCode
{
    Empty = 0,
    TestEvent = 1,
    SeeLeft = 2,
    SeeRight = 3,
    Back = 4,
    One = 5,
    Two = 6,
    Three = 7,
    Four = 8,
    Five = 9,
    N = 10,
    AnimationOver = 11,
    CarRunTweenr = 12,
    CarStopTweenr = 13,
}
