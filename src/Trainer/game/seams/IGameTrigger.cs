namespace Tolvan;

/// <summary>The teaching-point trigger as the route switch stops it.</summary>
public interface IGameTrigger
{
    /// <summary>Whether the trigger component exists on the car.</summary>
    bool Exists { get; }

    /// <summary>Stops the trigger's voice clip.</summary>
    void StopClip();
}
