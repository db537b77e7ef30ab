using Engine.Core;
using Engine.Vehicles;

namespace Tolvan;

/// <summary>
/// The driving world as the content services and the back navigation reach it: a loaded exam place
/// gets its build-up, and the built world, the vehicle package's car and its chase camera are there
/// to be torn down.
/// </summary>
public sealed class DrivingWorld : IDrivingWorld
{
    public void AddInitCity(SceneObject examPlace) => examPlace.AddComponent<InitCity>();

    /// <summary>The root of the live build-up; null once it is destroyed (the build-up itself stays published).</summary>
    public SceneObject? World => InitCity.instance is { } city && city ? city.SceneObject : null;

    public SceneObject? Car => CarController.Current is { } car && car ? car.SceneObject : null;

    public SceneObject? ChaseCamera => Engine.Vehicles.ChaseCamera.Current is { } camera && camera ? camera.SceneObject : null;
}
