/*
 * Times two things on one engine host: decoding random eight-byte frames, and a single engine step
 * that finds a burst of them waiting. Run decodes the same frames through SimulationUtils and
 * through HandWritten and prints the quotient of the two medians. QueuedFrames then installs a
 * generated frame source, lets it send a whole burst before the clock starts, and times only the
 * step that follows. The targets are printed but do not affect the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Physics;
using Engine.Vehicles;
using Trainer.Platform;

namespace Benchmarks;

/// <summary>
/// The cockpit rig's main-thread cost: the table-driven frame decoder beside a decoder written out by
/// hand over the same frames, and one frame that takes 1,000 frames queued from the rig stand-in's
/// thread into the rig controller of a car.
/// </summary>
internal static class RigBenchmark
{
    private const int Frames = 4096;
    private const int Queued = 1000;
    private const double TargetRatio = 3.0;
    private const double TargetMs = 5.0;

    public static int Run(string[] args)
    {
        Engine.Debug.WriteToStandardError = false;
        using var host = new EngineHost(new EngineOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "bench-rig") });
        var frames = RandomFrames();
        var utils = SimulationUtils.Instance;
        var table = Median(() => { foreach (var f in frames) Sink(utils.Analysis(f)); });
        var byHand = Median(() => { foreach (var f in frames) Sink(HandWritten(f)); });

        var queued = QueuedFrames(host, frames);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rig: decode {table / byHand:0.00}× hand-written, {Queued:N0} frames in {queued:0.000} ms (target ≤ {TargetRatio:0}×, < {TargetMs:0} ms)"));
        return 0;
    }

    /// <summary>
    /// The median time of one whole frame (the car's own frame work included) that runs 1,000 frames
    /// the stand-in's thread queued for the rig controller of a car.
    /// </summary>
    private static double QueuedFrames(EngineHost host, byte[][] frames)
    {
        var sent = new ManualResetEventSlim();
        RigLibrary.FrameSource = RigFrameSource.FromGenerator(_ => Burst(frames, sent));
        var car = new SceneObject("Car");
        car.AddComponent<Rigidbody>().Mass = 1300f;
        car.AddComponent<CarController>();
        var control = car.AddComponent<SimulationCarControl>();
        // One untimed step runs before the first round, so the new car's first frame is not
        // measured.
        host.Step(1f / 60f);
        var rounds = new List<double>();
        for (var round = 0; round < 25; round++)
        {
            // Must come before Start: an event still set from the previous round would let Wait
            // return before this burst was sent.
            sent.Reset();
            // A new read each round, through the controller's own bridge.
            control.usbHelper!.Start(control);
            if (!sent.Wait(TimeSpan.FromSeconds(30))) throw new InvalidOperationException("the stand-in did not send its frames");
            // Cleared so that a non-null value after the step proves a frame arrived during it,
            // not in an earlier round.
            control.info = null;
            var watch = Stopwatch.StartNew();
            host.Step(1f / 60f);
            var ms = watch.Elapsed.TotalMilliseconds;
            if (control.info is null) throw new InvalidOperationException("no frame reached the rig controller");
            // The first five of the 25 rounds are warm-up. Of the 20 kept, index 10 after sorting
            // is the upper of the two middle values.
            if (round >= 5) rounds.Add(ms);
        }
        // The reader is stopped before its static source is cleared.
        control.usbHelper!.Stop();
        RigLibrary.FrameSource = null;
        rounds.Sort();
        return rounds[rounds.Count / 2];
    }

    private static IEnumerable<RigFrame> Burst(byte[][] frames, ManualResetEventSlim sent)
    {
        // The event is set only when the consumer asks for another frame after the last one, so by
        // then it has taken all 1,000.
        for (var i = 0; i < Queued; i++) yield return new RigFrame(TimeSpan.Zero, frames[i % frames.Length]);
        sent.Set();
    }

    private static byte[][] RandomFrames()
    {
        // The fixed seed yields the same bytes on each run with the same runtime, so both decoders
        // and repeated runs see equal input.
        var random = new Random(7);
        var frames = new byte[Frames][];
        for (var i = 0; i < Frames; i++)
        {
            frames[i] = new byte[8];
            random.NextBytes(frames[i]);
        }
        return frames;
    }

    /// <summary>
    /// Returns milliseconds for 20 passes, not for one; the unit cancels out when two results are
    /// divided. With 31 rounds, index 15 is the exact middle.
    /// </summary>
    private static double Median(Action pass)
    {
        for (var i = 0; i < 50; i++) pass();
        var rounds = new List<double>();
        for (var r = 0; r < 31; r++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < 20; i++) pass();
            rounds.Add(watch.Elapsed.TotalMilliseconds);
        }
        rounds.Sort();
        return rounds[rounds.Count / 2];
    }

    /// <summary>
    /// Storing each result in a static field keeps the JIT from dropping the decoding as unused
    /// work.
    /// </summary>
    private static SignalInfo? s_sink;

    private static void Sink(SignalInfo? info) => s_sink = info;

    /// <summary>The same decoding written out field by field.</summary>
    private static SignalInfo? HandWritten(byte[] b)
    {
        if (b.Length < 8) return null;
        // Distance from the centre 128 in either direction: 128 gives 0 and 255 gives 1. Values
        // below 0.05 later become 0, so 134 (6/127 ≈ 0.047) reads as released and 135 (≈ 0.055)
        // does not.
        var acc = Math.Abs((b[7] - 128) / 127.0);
        var s4 = b[4];
        var s5 = b[5];
        var s6 = b[6];
        // Steering joins two bytes, low one first: 512 gives 0, 0 gives 1 and 1024 gives -1, with
        // no clamp beyond. The brake is clamped at 0 below 128, but the clutch goes negative below
        // 132. Bit 8 of byte 4 sets both LowerBeam and WidthLamp.
        return new SignalInfo
        {
            SteeringWheel = (512 - (b[1] * 256 + b[0])) / 512.0,
            BrakePedal = Math.Max(0, (b[2] - 128) / 127.0),
            ClutchPedal = (b[3] - 132) / 121.0,
            AcceleratorPedal = acc < 0.05 ? 0 : acc,
            PowerOn = (s4 & 1) != 0,
            LeftTurn = (s4 & 2) != 0,
            RightTurn = (s4 & 4) != 0,
            LowerBeam = (s4 & 8) != 0,
            HeightBeam = (s4 & 16) != 0,
            SafetyBelt = (s4 & 32) != 0,
            WidthLamp = (s4 & 64) != 0 || (s4 & 8) != 0,
            Ignition = (s4 & 128) != 0,
            FirstGear = (s5 & 1) != 0,
            SecondGear = (s5 & 2) != 0,
            ThirdGear = (s5 & 4) != 0,
            FourthGear = (s5 & 8) != 0,
            FiveSpeed = (s5 & 16) != 0,
            ReverseGear = (s5 & 32) != 0,
            HandBrake = (s5 & 64) != 0,
            EmergencyLamp = (s5 & 128) != 0,
            Horn = (s6 & 1) != 0,
            WiperWashSlow = (s6 & 2) != 0,
            LeftToSee = (s6 & 4) != 0,
            RightToSee = (s6 & 8) != 0,
            WiperWashFast = (s6 & 16) != 0,
            V24 = (s6 & 32) != 0,
            WiperSpray = (s6 & 64) != 0,
        };
    }
}
