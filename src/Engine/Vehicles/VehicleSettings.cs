namespace Engine.Vehicles;

/// <summary>
/// The vehicle package's global settings, for every car of the running host. Both start off: the
/// trainer's cars have a manual gearbox and make no particle effects unless asked.
/// </summary>
public static class VehicleSettings
{
    /// <summary>
    /// No particle effects from the package. Its cars make none of their own (no tyre smoke or exhaust),
    /// so the setting only records the wish of the caller.
    /// </summary>
    public static bool DontUseAnyParticleEffects
    {
        get => VehicleWorld.Maybe?.DontUseAnyParticleEffects ?? false;
        set => VehicleWorld.Current.DontUseAnyParticleEffects = value;
    }

    /// <summary>The cars change gear by themselves (see <see cref="CarController.AutomaticGear"/>).</summary>
    public static bool UseAutomaticGear
    {
        get => VehicleWorld.Maybe?.UseAutomaticGear ?? false;
        set => VehicleWorld.Current.UseAutomaticGear = value;
    }
}
