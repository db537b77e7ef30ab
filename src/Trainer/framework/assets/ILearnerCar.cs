using Engine.Core;

namespace Tolvan;

/// <summary>
/// The learner's car as the framework's sound playback reaches it: the car of the driving world
/// registers itself in <see cref="LearnerCar.Current"/> when it wakes.
/// </summary>
public interface ILearnerCar
{
    Transform Transform { get; }
}

public static class LearnerCar
{
    private static ILearnerCar? s_current;

    /// <summary>The live learner's car, or null while there is none (or it was destroyed).</summary>
    public static ILearnerCar? Current
    {
        get => s_current is EngineObject o && !o ? null : s_current;
        set
        {
            // Tests start a fresh host per case; the car of an earlier one must not linger.
            if (s_current is null && value is not null) SingletonRegistry.Register(static () => s_current = null);
            s_current = value;
        }
    }
}
