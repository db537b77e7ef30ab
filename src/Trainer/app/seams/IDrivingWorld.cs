using Engine.Core;

/// <summary>
/// What the content services and the back navigation need of the driving world: building a loaded
/// exam place into a drivable scene (an <c>InitCity</c> on it) and, for tearing it down, the world's
/// own object and the vehicle package's car and chase camera. Served by the driving world.
/// </summary>
public interface IDrivingWorld
{
    /// <summary>Makes the freshly instantiated exam place drivable (adds <c>InitCity</c> to it).</summary>
    void AddInitCity(SceneObject examPlace);

    /// <summary>The built world's object (<c>InitCity.instance</c>), or null when no world is loaded.</summary>
    SceneObject? World { get; }

    /// <summary>The vehicle package's car, or null.</summary>
    SceneObject? Car { get; }

    /// <summary>The vehicle package's chase camera, or null.</summary>
    SceneObject? ChaseCamera { get; }
}
