/*
 * Measures wall time of physics stepping in scenes generated from fixed seeds. Run first calls
 * StaticCosts without and with the extra static triggers, each in a host of its own, then builds
 * the main scene and takes the median of five rounds. Build makes the shared scene and must follow
 * the creation of a host; its behaviours drive the car and the movers in FixedUpdate. Trigger
 * entries add up in the car's ContactCounter, which Run checks so that a scene without contacts
 * gives no figure.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Benchmarks;

/// <summary>
/// The physics step's cost, headless on the manual clock: one dynamic car-sized box driving over a
/// mesh ground (200 m square, 20,000 triangles), 20 kinematic boxes moved by their transforms each
/// step, and 500 trigger spheres along their ways. The figure is wall time per simulated second.
/// Before it, the same scene with 4,015 static box triggers more (an exam place's road-edge pieces):
/// what a fixed step and a <c>RaycastAll</c> cost with them and without.
/// </summary>
internal static class PhysicsBenchmark
{
    private const int Spheres = 500;
    private const int Movers = 20;
    private const double TargetMs = 50.0;
    private const float Step = 0.02f;

    private const int EdgePieces = 4015;

    public static int Run(string[] args)
    {
        Engine.Debug.WriteToStandardError = false;
        var (stepBare, rayBare) = StaticCosts(0);
        var (stepEdges, rayEdges) = StaticCosts(EdgePieces);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  a fixed step {stepBare:0.000} ms, with {EdgePieces} static triggers {stepEdges:0.000} ms; a RaycastAll {rayBare:0.0000} ms, with them {rayEdges:0.0000} ms"));

        using var host = new EngineHost(new EngineOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "bench-physics") });
        var counter = Build();
        // Steps 2 simulated seconds untimed, so that first-time compilation and the settling of
        // the scene stay out of the rounds.
        for (var i = 0; i < 100; i++) host.Step(Step);

        const int seconds = 10;
        var rounds = new List<double>();
        for (var r = 0; r < 5; r++)
        {
            var watch = Stopwatch.StartNew();
            // 10 s at 0.02 s a step makes 500 steps a round; dividing the round's milliseconds by
            // 10 gives the cost of one simulated second.
            for (var i = 0; i < seconds / Step; i++) host.Step(Step);
            rounds.Add(watch.Elapsed.TotalMilliseconds / seconds);
        }
        rounds.Sort();
        // A figure without any trigger entry would not include the contact work it is meant to
        // cover, so the run fails instead.
        if (counter.Contacts == 0) throw new InvalidOperationException("the movers met no trigger sphere");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"physics: {rounds[rounds.Count / 2]:0.00} ms per simulated second (target < {TargetMs:0})"));
        return 0;
    }

    /// <summary>Milliseconds of one fixed step and of one downward RaycastAll, with that many static box triggers standing still.</summary>
    private static (double step, double ray) StaticCosts(int pieces)
    {
        using var host = new EngineHost(new EngineOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "bench-physics") });
        Build();
        // A generator separate from Build's, so adding pieces leaves the spheres and movers where
        // they are in the bare scene.
        var rng = new Random(11);
        for (var i = 0; i < pieces; i++)
        {
            var piece = new SceneObject("xian_" + i);
            // Centres stay within 95 m and a piece reaches 3 m from its centre lengthwise, so the
            // pieces lie inside the ground's 100 m edge. At height 0.01 with thickness 0.02, they
            // rest on its surface.
            piece.Transform.Position = new Vector3(rng.NextSingle() * 190f - 95f, 0.01f, rng.NextSingle() * 190f - 95f);
            piece.Transform.EulerAngles = new Vector3(0, rng.NextSingle() * 180f, 0);
            var box = piece.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.15f, 0.02f, 6f);
            box.IsTrigger = true;
        }
        for (var i = 0; i < 100; i++) host.Step(Step);
        const int steps = 500;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++) host.Step(Step);
        var step = watch.Elapsed.TotalMilliseconds / steps;
        const int rays = 5000;
        var hits = 0;
        watch.Restart();
        for (var i = 0; i < rays; i++)
            hits += Physics.RaycastAll(new Vector3(i % 100 - 50f, 5f, i / 50 % 100 - 50f), -Vector3.UnitY, 10f).Length;
        var ray = watch.Elapsed.TotalMilliseconds / rays;
        // The hit count uses the results of the calls and shows that the rays reached the scene at
        // all.
        if (hits == 0) throw new InvalidOperationException("the rays hit nothing");
        return (step, ray);
    }

    private static ContactCounter Build()
    {
        var ground = new SceneObject("kongqidimian");
        ground.AddComponent<MeshFilter>().SharedMesh = Grid(200f, 100);
        ground.AddComponent<MeshCollider>();

        // The fixed seed gives the same layout on every call, which makes the costs of separate
        // hosts comparable.
        var rng = new Random(7);
        for (var i = 0; i < Spheres; i++)
        {
            var s = new SceneObject("Point" + i);
            // Centre 0.5 with radius 1.5 spans heights -1 to 2, which overlaps the boxes of the
            // car and the movers.
            s.Transform.Position = new Vector3(rng.NextSingle() * 180f - 90f, 0.5f, rng.NextSingle() * 180f - 90f);
            var c = s.AddComponent<SphereCollider>();
            c.IsTrigger = true;
            c.Radius = 1.5f;
        }

        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0, 1f, 0);
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.5f);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        rb.Drag = 0.1f;
        car.AddComponent<Driver>();
        var counter = car.AddComponent<ContactCounter>();

        for (var i = 0; i < Movers; i++)
        {
            var m = new SceneObject("Mover" + i);
            m.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.5f);
            m.AddComponent<Rigidbody>().IsKinematic = true;
            var path = m.AddComponent<CirclePath>();
            // Centres within 60 m and radii below 30 m keep the circles within 90 m on each axis,
            // the same range the spheres are scattered over.
            path.Center = new Vector3(rng.NextSingle() * 120f - 60f, 0.8f, rng.NextSingle() * 120f - 60f);
            path.Radius = 10f + rng.NextSingle() * 20f;
            path.Phase = rng.NextSingle() * MathF.Tau;
            // Sends the mover's trigger entries to the car's counter, so one number covers all the
            // boxes.
            m.AddComponent<ContactCounter>().Shared = counter;
        }
        return counter;
    }

    private static Mesh Grid(float size, int cells)
    {
        // 100 cells need 101 points a side; two triangles a cell over 100 × 100 cells give the
        // 20,000.
        var n = cells + 1;
        var v = new Vector3[n * n];
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
                v[i * n + j] = new Vector3(-size / 2 + size * i / cells, 0f, -size / 2 + size * j / cells);
        var t = new List<int>(cells * cells * 6);
        for (var i = 0; i < cells; i++)
            for (var j = 0; j < cells; j++)
            {
                // Corners in order around the cell: for the first one a=0, b=1, c=102, d=101. Both
                // triangles share the diagonal a–c, and (b−a)×(c−a) points up.
                int a = i * n + j, b = a + 1, c = (i + 1) * n + j + 1, d = (i + 1) * n + j;
                t.AddRange([a, b, c, a, c, d]);
            }
        return new Mesh("Ground") { Vertices = v, Triangles = t.ToArray() };
    }

    /// <summary>Keeps the car rolling forward at 10 m/s, turning gently.</summary>
    private sealed class Driver : Behaviour
    {
        private Rigidbody? m_body;

        protected override void FixedUpdate()
        {
            m_body ??= GetComponent<Rigidbody>();
            var heading = Time.FixedTime * 0.2f;
            var v = m_body!.Velocity;
            // Only the horizontal part is replaced; keeping Y leaves falling and ground contact to
            // the physics step. At 0.2 rad/s and 10 m/s the path bends with a radius of 50 m.
            m_body.Velocity = new Vector3(MathF.Sin(heading) * 10f, v.Y, MathF.Cos(heading) * 10f);
        }
    }

    private sealed class CirclePath : Behaviour
    {
        public Vector3 Center;
        public float Radius;
        public float Phase;

        protected override void FixedUpdate()
        {
            // Dividing by the radius gives each mover 8 m/s along its circle: 0.8 rad/s at radius
            // 10, 0.4 at 20.
            var a = Phase + Time.FixedTime * 8f / Radius;
            Transform.Position = Center + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * Radius;
            // The negative angle turns the box's local Z, its long side, along the direction of
            // travel.
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
        }
    }

    private sealed class ContactCounter : Behaviour
    {
        public ContactCounter? Shared;
        public int Contacts;

        /// <summary>
        /// The car's own counter has no Shared and counts on itself.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => (Shared ?? this).Contacts++;
    }
}
