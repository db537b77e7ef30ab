namespace Tolvan;

/// <summary>The teaching-point trigger as the run start and the route switch use it.</summary>
public interface IGameTrigger
{
    /// <summary>Whether the trigger component exists on the car.</summary>
    bool Exists { get; }

    /// <summary>Stops the trigger's voice clip.</summary>
    void StopClip();

    /// <summary>Adds the trigger to the car when it has none and hands it to the driving controls.</summary>
    void Attach(PlayCar car, ControlPanel? controls);

    /// <summary>Removes the project markers of an earlier run.</summary>
    void DeleteCreatObject();

    /// <summary>Switches the trigger component on or off.</summary>
    void SetEnabled(bool enabled);
}
