using ContentBuilder.Geometry;

namespace ContentBuilder.Sounds;

/// <summary>
/// The car's and the screens' sound effects, made from tones, seeded noise and envelopes. Loops
/// (the engine hum, the indicator) are whole numbers of their own periods, so they join without a click.
/// </summary>
public static class Synth
{
    private const float Tau = MathF.PI * 2f;

    private static float[] Samples(float seconds) => new float[(int)MathF.Round(seconds * Wav.SampleRate)];

    private static float T(int i) => i / (float)Wav.SampleRate;

    /// <summary>A steady engine at idle-to-cruise: a 30 Hz firing note with its harmonics and a little rumble; 2 s, loops.</summary>
    public static float[] EngineHum() => Engine(2f, _ => 30f, 0.35f);

    /// <summary>The engine starting and revving up: the note rises from 20 to 60 Hz over 2.5 s.</summary>
    public static float[] EngineRevUp() => Engine(2.5f, t => 20f + 40f * t / 2.5f, 0.45f);

    private static float[] Engine(float seconds, Func<float, float> hz, float level)
    {
        var s = Samples(seconds);
        var rng = Prng.For("sound engine");
        double phase = 0;
        var rumble = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            phase += hz(T(i)) / Wav.SampleRate;
            var p = (float)(phase * Tau);
            rumble = rumble * 0.98f + (rng.Next() - 0.5f) * 0.02f;
            s[i] = level * (0.6f * MathF.Sin(p) + 0.3f * MathF.Sin(2 * p) + 0.15f * MathF.Sin(3 * p) + 0.1f * MathF.Sin(6 * p)) + rumble * 2f;
        }
        return s;
    }

    /// <summary>A car horn: two close notes (the usual high and low pair), squarish, with soft ends.</summary>
    public static float[] Horn(float seconds, float low = 415f, float high = 500f)
    {
        var s = Samples(seconds);
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            var v = MathF.Tanh(3f * MathF.Sin(Tau * low * t)) + MathF.Tanh(3f * MathF.Sin(Tau * high * t));
            s[i] = 0.3f * v * Edge(t, seconds, 0.02f);
        }
        return s;
    }

    /// <summary>Short horn beeps with gaps between them.</summary>
    public static float[] Beeps(int count, float beep = 0.15f, float gap = 0.1f)
    {
        var one = Horn(beep, 520f, 620f);
        var s = Samples(count * (beep + gap));
        for (var k = 0; k < count; k++) one.CopyTo(s, (int)MathF.Round(k * (beep + gap) * Wav.SampleRate));
        return s;
    }

    /// <summary>A click: a short decaying tick of the given pitch.</summary>
    public static float[] Click(float hz = 2000f, float seconds = 0.05f, float level = 0.6f)
    {
        var s = Samples(seconds);
        var rng = Prng.For("sound click " + hz);
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            s[i] = level * MathF.Exp(-t * 90f) * (0.7f * MathF.Sin(Tau * hz * t) + 0.3f * (rng.Next() * 2f - 1f));
        }
        return s;
    }

    /// <summary>The indicator relay: a tick and a softer tock, 0.8 s, loops.</summary>
    public static float[] Indicator()
    {
        var s = Samples(0.8f);
        Click(1800f, 0.04f).CopyTo(s, 0);
        Click(1300f, 0.04f, 0.4f).CopyTo(s, (int)(0.4f * Wav.SampleRate));
        return s;
    }

    /// <summary>A gear lever going into its gate: a low knock and a click.</summary>
    public static float[] GearShift()
    {
        var s = Samples(0.25f);
        Add(s, Click(300f, 0.08f, 0.7f), 0);
        Add(s, Click(2200f, 0.05f, 0.5f), (int)(0.09f * Wav.SampleRate));
        return s;
    }

    /// <summary>A hand-brake lever: a run of ratchet clicks, rising when pulled, one release click when let down.</summary>
    public static float[] Ratchet(bool up)
    {
        var s = Samples(0.5f);
        if (!up)
        {
            Add(s, Click(900f, 0.06f, 0.7f), 0);
            Add(s, Click(400f, 0.1f, 0.5f), (int)(0.12f * Wav.SampleRate));
            return s;
        }
        for (var k = 0; k < 6; k++) Add(s, Click(1500f + 120f * k, 0.03f, 0.5f), (int)(k * 0.07f * Wav.SampleRate));
        return s;
    }

    /// <summary>Filtered noise with an envelope: brakes, hiss and the crash.</summary>
    public static float[] Noise(string purpose, float seconds, float smooth, float attack, float decay, float level)
    {
        var s = Samples(seconds);
        var rng = Prng.For("sound " + purpose);
        var y = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            y = y * smooth + (rng.Next() * 2f - 1f) * (1f - smooth);
            var env = MathF.Min(1f, t / attack) * MathF.Exp(-t * decay);
            s[i] = level * y * env / MathF.Max(0.05f, 1f - smooth) * 0.3f;
        }
        return s;
    }

    /// <summary>Tyres screeching: a wavering high tone over hiss.</summary>
    public static float[] Screech(float seconds, float hz)
    {
        var s = Noise("screech " + hz, seconds, 0.3f, 0.02f, 1.2f, 0.4f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            s[i] += 0.25f * MathF.Sin(Tau * (hz * t + 6f * MathF.Sin(Tau * 7f * t) / Tau)) * Edge(t, seconds, 0.05f);
        }
        return s;
    }

    /// <summary>A crash: a heavy thud under a burst of noise.</summary>
    public static float[] Crash()
    {
        var s = Noise("crash", 1.2f, 0.6f, 0.005f, 4f, 0.9f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = T(i);
            s[i] += 0.8f * MathF.Sin(Tau * 55f * t) * MathF.Exp(-t * 6f);
        }
        return s;
    }

    /// <summary>A camera shutter: two quick clicks.</summary>
    public static float[] Shutter()
    {
        var s = Samples(0.2f);
        Add(s, Click(3000f, 0.04f, 0.6f), 0);
        Add(s, Click(2400f, 0.05f, 0.5f), (int)(0.08f * Wav.SampleRate));
        return s;
    }

    /// <summary>A chime of bell-like notes in sequence (rising for a pass, falling for a fail).</summary>
    public static float[] Chime(params float[] notes)
    {
        const float step = 0.16f, ring = 0.6f;
        var s = Samples(step * (notes.Length - 1) + ring);
        for (var k = 0; k < notes.Length; k++)
        {
            var start = (int)MathF.Round(k * step * Wav.SampleRate);
            for (var i = 0; i < ring * Wav.SampleRate && start + i < s.Length; i++)
            {
                var t = T(i);
                s[start + i] += 0.3f * MathF.Exp(-t * 5f) * (MathF.Sin(Tau * notes[k] * t) + 0.3f * MathF.Sin(Tau * 2 * notes[k] * t)) * MathF.Min(1f, t / 0.005f);
            }
        }
        return s;
    }

    private static void Add(float[] into, float[] part, int at)
    {
        for (var i = 0; i < part.Length && at + i < into.Length; i++) into[at + i] += part[i];
    }

    private static float Edge(float t, float length, float fade) => MathF.Min(1f, MathF.Min(t / fade, (length - t) / fade));
}
