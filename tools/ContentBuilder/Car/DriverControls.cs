using System.Numerics;
using ContentBuilder.Geometry;
using ContentBuilder.Materials;
using ContentBuilder.Scene;
using Engine.Core;
using Engine.Mathematics;
using static ContentBuilder.Car.CarNames;

namespace ContentBuilder.Car;

/// <summary>
/// What the figure reaches for in the preparation steps, where it is and its models: the driver's
/// seat (it slides), the fingerprint reader on the dashboard, the gear lever and the hand brake on
/// the console (they move), the light stalk and the ignition key by the column, the pedals. The
/// places are in the car's frame; the steps' animations aim the hands and feet at them.
/// </summary>
public static class DriverControls
{
    /// <summary>The steering wheel's centre and rest angles: its column (local z) tilted up towards the driver.</summary>
    public static readonly Vector3 WheelCentre = new(DriverX, 0.86f, 0.55f);
    public static readonly Vector3 WheelRestEuler = new(-146f, 0, 0);
    public const float WheelRadius = 0.185f;

    /// <summary>The seated figure's hip centre: the seat is built round it.</summary>
    public static readonly Vector3 SeatHip = new(DriverX, 0.56f, 0.1f);

    public static readonly Vector3 ReaderPad = new(-0.03f, 0.951f, 0.7f);
    public static readonly Vector3 GearPivot = new(0, 0.62f, 0.5f);
    public static readonly Vector3 GearKnob = GearPivot + new Vector3(0, 0.17f, -0.02f);
    public static readonly Vector3 HandBrakePivot = new(0, 0.62f, 0.3f);
    public static readonly Vector3 HandBrakeGrip = HandBrakePivot + new Vector3(0, 0.09f, -0.27f);
    public static readonly Vector3 BeltAnchor = new(-0.8f, 1.18f, -0.14f);
    public static readonly Vector3 MirrorSwitch = new(-0.79f, 0.79f, 0.56f);

    /// <summary>Pedals and the floor under the driver's feet (the tops the soles rest on).</summary>
    public static readonly Vector3 BrakePedal = new(-0.4f, 0.42f, 0.84f), Accelerator = new(-0.25f, 0.4f, 0.86f), FootRest = new(-0.56f, 0.33f, 0.8f);

    /// <summary>The door's handles in the door's own frame (about its hinge): inside, by the armrest, and outside; and the top of its rear edge.</summary>
    public static readonly Vector3 InnerHandle = new(0.08f, 0.83f, -0.55f), OuterHandle = new(-0.05f, 0.92f, -0.7f), RearEdge = new(0.02f, 0.9f, -0.93f);

    private static Quaternion WheelRotation => Angles.FromEuler(WheelRestEuler);

    /// <summary>The wheel's up as the driver sees it (towards 12 o'clock) and its column towards the driver.</summary>
    public static Vector3 WheelUp => -Vector3.Transform(Vector3.UnitY, WheelRotation);

    public static Vector3 ColumnTowardsDriver => Vector3.Transform(Vector3.UnitZ, WheelRotation);

    /// <summary>Where a hand holds the rim: a little above 9 o'clock (−1) or 3 o'clock (+1).</summary>
    public static Vector3 Grip(float side) => WheelCentre + Vector3.UnitX * (side * WheelRadius * 0.97f) + WheelUp * (WheelRadius * 0.26f);

    /// <summary>The tip of the light stalk, left of the column behind the rim, and the key in its lock right of the column.</summary>
    public static Vector3 StalkTip => WheelCentre - ColumnTowardsDriver * 0.09f + new Vector3(-0.17f, -0.03f, 0);

    public static Vector3 Key => WheelCentre - ColumnTowardsDriver * 0.1f + new Vector3(0.1f, -0.07f, 0);

    /// <summary>A point of the door (in its frame) in the car's frame with the door open by <paramref name="degrees"/>.</summary>
    public static Vector3 OnDoor(Vector3 local, float degrees) => SaloonBody.DoorHinge + Vector3.Transform(local, Angles.FromEuler(0, degrees, 0));

    public static void Build(SceneObject car, MaterialLibrary m)
    {
        var dash = m.Get("dash", new Color(0.1f, 0.1f, 0.11f), null, 0.2f);
        var seatCloth = m.Get("seat", new Color(0.22f, 0.2f, 0.19f), null, 0.05f);
        var metal = m.Get("control_metal", new Color(0.55f, 0.56f, 0.58f), null, 0.7f);

        SceneKit.MeshNode(car, DriverSeat, Seat().ToMesh(DriverSeat), seatCloth).Transform.LocalPosition = new Vector3(SeatHip.X, 0, SeatHip.Z);

        var reader = new MeshBuilder(2);
        reader.Box(ReaderPad - new Vector3(0.045f, 0.031f, 0.055f), ReaderPad + new Vector3(0.045f, -0.004f, 0.055f));
        reader.SubMesh = 1;
        reader.Box(ReaderPad - new Vector3(0.02f, 0.004f, 0.025f), ReaderPad + new Vector3(0.02f, 0.002f, 0.025f), bottom: false);
        SceneKit.MeshNode(car, FingerprintReader, reader.ToMesh(FingerprintReader), dash,
            m.Get("reader_pad", new Color(0.2f, 0.8f, 0.45f), null, 0.6f, new Color(0.1f, 0.6f, 0.3f)));

        var lever = new MeshBuilder(2);
        lever.Cylinder(Vector3.Zero, GearKnob - GearPivot, 0.012f, 0.01f, 8, false, false);
        lever.Box(new Vector3(-0.05f, -0.005f, -0.06f), new Vector3(0.05f, 0.02f, 0.06f), bottom: false);
        lever.SubMesh = 1;
        lever.Ellipsoid(GearKnob - GearPivot, new Vector3(0.03f, 0.028f, 0.03f), 6, 10);
        SceneKit.MeshNode(car, GearLever, lever.ToMesh(GearLever), dash, metal).Transform.LocalPosition = GearPivot;

        var brake = new MeshBuilder(2);
        var grip = HandBrakeGrip - HandBrakePivot;
        brake.Cylinder(Vector3.Zero, grip * 0.55f, 0.02f, 0.02f, 8, true, false);
        brake.SubMesh = 1;
        brake.Cylinder(grip * 0.55f, grip, 0.025f, 0.022f, 8, false, true);
        SceneKit.MeshNode(car, HandBrake, brake.ToMesh(HandBrake), metal, dash).Transform.LocalPosition = HandBrakePivot;

        // The column's shroud with the stalk on its left and the key on its right; the pedals under the dashboard.
        var fixedParts = new MeshBuilder();
        var shroudFrom = WheelCentre - ColumnTowardsDriver * 0.07f;
        fixedParts.Cylinder(shroudFrom, shroudFrom - ColumnTowardsDriver * 0.16f, 0.05f, 0.055f, 10, true, false);
        fixedParts.Cylinder(StalkTip + new Vector3(0.12f, 0.02f, 0), StalkTip, 0.009f, 0.011f, 6);
        fixedParts.Cylinder(Key - ColumnTowardsDriver * 0.02f, Key + ColumnTowardsDriver * 0.01f, 0.018f, 0.018f, 10);
        fixedParts.Box(Key + new Vector3(-0.004f, -0.015f, -0.02f), Key + new Vector3(0.004f, 0.015f, 0.0f) + ColumnTowardsDriver * 0.03f);
        foreach (var (top, width) in new[] { (BrakePedal, 0.09f), (Accelerator, 0.06f) })
            fixedParts.OrientedBox(top - new Vector3(0, 0.01f, 0), new Vector3(width, 0.02f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.7f));
        SceneKit.MeshNode(car, "kongzhi", fixedParts.ToMesh("kongzhi"), dash);
    }

    /// <summary>The driver's seat about its node, which stands on the floor below the hip: cushion, backrest leaning back, headrest.</summary>
    private static MeshBuilder Seat()
    {
        var b = new MeshBuilder();
        var hip = new Vector3(0, SeatHip.Y, 0);
        b.Box(new Vector3(-0.25f, 0.32f, hip.Z - 0.2f), new Vector3(0.25f, hip.Y - 0.04f, hip.Z + 0.3f));
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -12f * Angles.Deg2Rad);
        var up = Vector3.Transform(Vector3.UnitY, lean);
        var back = new Vector3(0, hip.Y - 0.06f, hip.Z - 0.2f);
        b.OrientedBox(back + up * 0.35f, new Vector3(0.5f, 0.7f, 0.12f), lean);
        b.OrientedBox(back + up * 0.8f - Vector3.Transform(Vector3.UnitZ, lean) * 0.02f, new Vector3(0.24f, 0.16f, 0.08f), lean);
        return b;
    }
}
