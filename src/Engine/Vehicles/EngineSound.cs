using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Vehicles;

/// <summary>
/// A car's engine sound: a looping source on the car's child "All Audio Sources", where the trainer
/// pauses and resumes all of a car's sounds at once (it deactivates the child, or plays and stops every
/// source below it). The car only sets pitch and volume; starting and stopping the sources is left to
/// the object's activation and to that code, so a pause it made is never undone here.
/// </summary>
internal sealed class EngineSound
{
    public const string ChildName = "All Audio Sources";
    private const int Rate = 22050;
    // The clip's fundamental at pitch 1: a four-cylinder engine fires at this rate at 1,200 rev/min.
    private const float Fundamental = 40f;

    private readonly AudioSource m_source;
    private float m_volume;

    private EngineSound(AudioSource source) => m_source = source;

    /// <summary>The car's engine sound, on the existing child when a copied car has it already.</summary>
    public static EngineSound Attach(CarController car)
    {
        var t = car.Transform;
        SceneObject? child = null;
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.Name == ChildName) { child = t.GetChild(i).SceneObject; break; }
        if (child is null)
        {
            child = new SceneObject(ChildName);
            child.Transform.SetParent(t, false);
        }
        var source = child.GetComponentInChildren<AudioSource>(true);
        if (source is null)
        {
            source = child.AddComponent<AudioSource>();
            source.Loop = true;
            source.Volume = 0f;
            source.Clip = Synthesize();
            if (source.IsActiveAndEnabled) source.Play();
        }
        return new EngineSound(source);
    }

    /// <summary>Follows the engine: pitch with its speed, volume with the throttle, silent when it is off.</summary>
    public void Update(bool running, float rpm, float throttle, float dt)
    {
        if (!m_source.IsAlive) return;
        var target = running ? 0.25f + 0.55f * throttle : 0f;
        // Eased, so that a pedal stab or the engine's start is not a click.
        m_volume = MathUtil.MoveTowards(m_volume, target, dt * 3f);
        m_source.Volume = m_volume;
        m_source.Pitch = Math.Clamp(0.5f + rpm / 3000f, 0.3f, 3f);
    }

    /// <summary>A quarter second of engine note: the firing rate and a few of its harmonics over a little noise, looping seamlessly.</summary>
    private static AudioClip Synthesize()
    {
        var samples = new float[Rate / 4];
        var noise = new Random(1);
        float[] harmonics = [0.5f, 0.3f, 0.2f, 0.12f, 0.08f, 0.05f];
        for (var i = 0; i < samples.Length; i++)
        {
            var phase = MathF.Tau * Fundamental * i / Rate;
            var s = 0f;
            for (var k = 0; k < harmonics.Length; k++) s += harmonics[k] * MathF.Sin((k + 1) * phase + k);
            // Each firing gives a burst of noise.
            s += (noise.NextSingle() - 0.5f) * 0.3f * (0.5f + 0.5f * MathF.Sin(phase));
            samples[i] = s * 0.6f;
        }
        return AudioClip.Create("Engine", new PcmAudio(samples, 1, Rate));
    }
}
