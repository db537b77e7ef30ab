using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using Engine.Vehicles;

namespace Trainer.Tests.World.Car;

/// <summary>
/// The demo car reversed into the subject-2 reversing bay with the on-screen controls alone, by
/// fingers on the screen: from the spawn of project 4 past the bay on the gas, a stop on the brake,
/// the lever to R, then a creep on the clutch with the wheel steering the rear axle along a quarter
/// circle into the bay and straight down it, and a stop on the brake.
/// </summary>
public sealed class ReversingBayDriveTests
{
    // The bay (Subject2Layout): 2.35 m wide about x = -30, from the south road's edge (z = -63.5) 5.1 m deep.
    private const float BayX0 = -31.175f, BayX1 = -28.825f, BayZ0 = -68.6f, BayZ1 = -63.5f;
    private const float RearAxle = -1.1f;
    private const float WheelBase = 2.6f;

    /// <summary>Fingers on the screen, each reported every frame with the phase it is in.</summary>
    private sealed class Hands(TestHost t)
    {
        private readonly Dictionary<int, (Vector2 at, Vector2 last, bool began, bool ending)> m_fingers = new();

        public void Down(int id, Vector2 at) => m_fingers[id] = (at, at, true, false);

        public void Move(int id, Vector2 at) => m_fingers[id] = m_fingers[id] with { at = at };

        public void Up(int id) => m_fingers[id] = m_fingers[id] with { ending = true };

        public bool IsDown(int id) => m_fingers.ContainsKey(id);

        public Vector2 At(int id) => m_fingers[id].at;

        public void Frame()
        {
            foreach (var (id, f) in m_fingers.ToList())
            {
                var phase = f.began ? TouchPhase.Began : f.ending ? TouchPhase.Ended : f.at != f.last ? TouchPhase.Moved : TouchPhase.Stationary;
                t.Input.AddTouch(new Touch(id, phase, f.at, f.at - f.last));
                if (f.ending) m_fingers.Remove(id);
                else m_fingers[id] = f with { last = f.at, began = false };
            }
            t.Frame();
        }
    }

    private const int WheelFinger = 1, PedalFinger = 2, ClutchFinger = 3, TapFinger = 4;

    [Fact]
    public void TheCarEndsStillInsideTheBayLines()
    {
        using var s = new CarScene(5);
        var place = EngineObject.Instantiate(Resources.Load<SceneObject>("ExamSites/Kemu2Demo")!);
        place.AddComponent<InitCity>();
        var carObject = EngineObject.Instantiate(Resources.Load<SceneObject>("MyModels/捷达车")!);
        var spawn = Misc.findChild(place.Transform, "project_4")!.Transform;
        carObject.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        carObject.GetComponent<Rigidbody>()!.IsKinematic = false;
        var car = carObject.GetComponent<PlayCar>()!;
        var cc = carObject.GetComponent<CarController>()!;
        s.OpenPanel();
        var panel = s.Panel!;
        // As the game start of free driving does.
        cc.StartEngine();
        Assert.Same(car, PlayCar.instance);
        var hands = new Hands(s.T);
        void Frames(int n) { for (var i = 0; i < n; i++) hands.Frame(); }
        Vector3 Rear() => carObject.Transform.TransformPoint(new Vector3(0, 0, RearAxle));
        void Tap(string name)
        {
            hands.Down(TapFinger, s.Centre(name));
            hands.Frame();
            hands.Up(TapFinger);
            hands.Frame();
        }
        Frames(60);
        Assert.True(cc.Speed < 0.5f);

        // Forward on the gas along the south road until the rear axle is just past the bay.
        hands.Down(PedalFinger, s.Centre("MoveForword"));
        for (var i = 0; i < 60 * 60 && Rear().X < -27.2f; i++) hands.Frame();
        Assert.True(Rear().X >= -27.2f, $"the car did not get past the bay: {Rear()}");
        Assert.Equal(1, PlayCarHandGear.CurrentGear);
        hands.Up(PedalFinger);
        hands.Frame();
        hands.Down(PedalFinger, s.Centre("MoveBack"));
        for (var i = 0; i < 60 * 10 && cc.Speed > 0.2f; i++) hands.Frame();
        Frames(30);
        hands.Up(PedalFinger);
        hands.Frame();
        Assert.True(cc.Speed < 0.5f);

        // The lever to reverse.
        Tap("Gear_BackBtn");
        Assert.Equal(6, PlayCarHandGear.CurrentGear);

        // The path of the rear axle: a quarter circle from where it stands to the bay's centre line, then down it.
        var start = Rear();
        var radius = start.X - (BayX0 + BayX1) / 2f;
        var centre = new Vector2(start.X, start.Z - radius);
        var path = new List<Vector2>();
        for (var a = 90f; a <= 180f; a += 3f) path.Add(centre + radius * new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f)));
        for (var z = centre.Y - 0.25f; z >= BayZ0; z -= 0.25f) path.Add(new Vector2((BayX0 + BayX1) / 2f, z));

        // One finger on the wheel, right of its centre; one on the clutch, let up to creep.
        var wheelCentre = s.Centre("fxp_center");
        var fingerAngle = 0f;
        Vector2 OnWheel(float degrees) => wheelCentre + 150f * new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
        hands.Down(WheelFinger, OnWheel(0f));
        hands.Frame();
        var slide = (RectTransform)Misc.findChild(panel.clutchBar!.Transform, "Handle Slide Area")!.Transform;
        var corners = new Vector3[4];
        slide.GetWorldCorners(corners);
        Vector2 OnClutch(float value) => new((corners[0].X + corners[2].X) / 2f, corners[0].Y + value * (corners[2].Y - corners[0].Y));
        hands.Down(ClutchFinger, OnClutch(0f));
        hands.Frame();
        hands.Move(ClutchFinger, OnClutch(0.2f));
        hands.Frame();
        hands.Move(ClutchFinger, OnClutch(0.35f));

        // Pure pursuit of the rear axle, backwards: the wheel turned by the finger a few degrees a frame.
        var stopZ = BayZ0 + 0.95f + 0.35f;
        var trace = new List<string>();
        for (var i = 0; i < 60 * 90 && Rear().Z > stopZ; i++)
        {
            var rear = new Vector2(Rear().X, Rear().Z);
            var back = -new Vector2(carObject.Transform.Forward.X, carObject.Transform.Forward.Z);
            var nearest = path.Select((p, k) => (d: Vector2.Distance(p, rear), k)).Min().k;
            var goal = path[Math.Min(path.Count - 1, nearest + 6)];
            var to = goal - rear;
            var alpha = MathF.Atan2(back.X * to.Y - back.Y * to.X, Vector2.Dot(back, to));
            var curvature = 2f * MathF.Sin(alpha) / MathF.Max(to.Length(), 0.5f);
            // Reversing, a goal counter-clockwise of the travel (seen from above) wants the wheel turned right, steer > 0.
            var steer = Math.Clamp(MathF.Atan(WheelBase * curvature) * 180f / MathF.PI / cc.MaxSteerAngle, -1f, 1f);
            var wanted = Math.Clamp(steer * -540f, -520f, 520f);
            fingerAngle += Math.Clamp(wanted - fingerAngle, -20f, 20f);
            hands.Move(WheelFinger, OnWheel(fingerAngle));
            hands.Frame();
            if (i % 30 == 0) trace.Add($"{i}: rear {rear} yaw {carObject.Transform.EulerAngles.Y:0} goal {goal} alpha {alpha * 57.3f:0} wanted {wanted:0} move {panel.moveAngle:0} steer {cc.SteerInput:0.00} v {cc.Speed:0.0} dir {cc.Direction} rev {cc.IsReversing} clutch {cc.ClutchInput:0.00} gas {cc.GasInput:0.00}");
        }
        if (Rear().Z > stopZ) Assert.Fail("the car did not reach the bay's back:\n" + string.Join("\n", trace.Take(40)));

        // Brake to a stop; lift every finger.
        hands.Down(PedalFinger, s.Centre("MoveBack"));
        for (var i = 0; i < 60 * 5 && cc.Speed > 0.1f; i++) hands.Frame();
        Frames(30);
        hands.Up(PedalFinger);
        hands.Up(ClutchFinger);
        hands.Up(WheelFinger);
        Frames(60);

        Assert.True(cc.Speed < 0.5f, $"still moving at {cc.Speed} km/h");
        var body = Misc.findChild(carObject.Transform, "车身")!.GetComponent<BoxCollider>()!;
        foreach (var corner in new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(-1, 0, 1), new Vector3(1, 0, 1) })
        {
            var p = body.Transform.TransformPoint(body.Center + corner * body.Size / 2f);
            Assert.True(p.X > BayX0 && p.X < BayX1 && p.Z > BayZ0 && p.Z < BayZ1, $"the body's corner {p} is outside the bay");
        }
    }
}
