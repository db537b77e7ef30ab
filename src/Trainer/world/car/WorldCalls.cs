using Engine.Core;
using Tolvan;

/// <summary>
/// The car's calls into the world half of its subsystem: the orbit camera about the car and the AI
/// traffic's resume. Kept in one place.
/// </summary>
internal static class WorldCalls
{
    /// <summary>Enables or disables the orbit camera (<c>CameraController.instance</c>) when there is one.</summary>
    public static void SetOrbitCamera(bool enabled)
    {
        if (CameraController.instance is { } orbit && orbit) orbit.Enabled = enabled;
    }

    /// <summary>Resumes every AI car of the scene (<c>AICar.AICarRun</c>); answers whether there was any.</summary>
    public static bool ResumeTraffic()
    {
        var cars = EngineObject.FindObjectsOfType<AICar>();
        foreach (var car in cars) car.AICarRun();
        return cars.Length > 0;
    }
}
