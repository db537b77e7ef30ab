using Engine.Core;

namespace Engine.Vehicles;

/// <summary>
/// The vehicle package's state of one engine host: its global settings, the live cars and the live
/// chase cameras, each list in the order the objects woke.
/// </summary>
internal sealed class VehicleWorld
{
    public readonly List<CarController> Cars = new();
    public readonly List<ChaseCamera> ChaseCameras = new();
    public bool DontUseAnyParticleEffects;
    public bool UseAutomaticGear;

    public static VehicleWorld Current => EngineHost.RequireCurrent().Module<VehicleWorld>();

    public static VehicleWorld? Maybe => EngineHost.Current?.Module<VehicleWorld>();

    /// <summary>The last of the list that is still alive: the one woken last, or the one before when it has gone.</summary>
    public static T? Latest<T>(List<T> list) where T : Component
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].IsAlive) return list[i];
            list.RemoveAt(i);
        }
        return null;
    }
}
