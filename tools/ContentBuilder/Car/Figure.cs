using System.Numerics;
using ContentBuilder.Geometry;
using ContentBuilder.Materials;
using ContentBuilder.Scene;
using Engine.Core;
using Engine.Mathematics;

namespace ContentBuilder.Car;

/// <summary>
/// The learner's figure for the preparation steps: a 1.72 m person in parts that turn at their joints,
/// so that the steps' animations can sit it down, walk it and reach with it. The torso turns at the
/// hips and carries the head (neck) and the arms (shoulders, elbows); the legs turn at the hips and
/// the knees. Every limb hangs along its local −y at rest; elbows and knees bend about their local x.
/// </summary>
public static class Figure
{
    public const string Torso = "qugan", Head = "tou";
    public const string LeftArm = "zuobi", RightArm = "youbi", LeftForearm = "zuoxiaobi", RightForearm = "youxiaobi";
    public const string LeftLeg = "zuotui", RightLeg = "youtui", LeftShin = "zuoxiaotui", RightShin = "youxiaotui";

    /// <summary>The seat belt, worn over the torso; hidden until the figure buckles up.</summary>
    public const string SeatBelt = "anquandai";

    /// <summary>Joint places: the hips above the root, the neck and shoulders above the hips (in the torso's frame).</summary>
    public const float HipHeight = 0.9f, HipSpacing = 0.1f, ShoulderSpacing = 0.23f, ShoulderHeight = 0.52f, NeckHeight = 0.57f;

    /// <summary>Limb lengths: hip to knee to ankle (the sole is <see cref="AnkleHeight"/> lower), shoulder to elbow to the palm.</summary>
    public const float Thigh = 0.45f, Shin = 0.39f, AnkleHeight = 0.06f, UpperArm = 0.3f, Forearm = 0.33f;

    /// <summary>
    /// Builds the figure under <paramref name="parent"/>. <paramref name="beltAnchor"/> is where the belt
    /// leaves the car's pillar, in the torso's frame as the figure sits at the wheel.
    /// </summary>
    public static SceneObject Build(SceneObject parent, string name, Vector3 at, float headingDegrees, Vector3 beltAnchor, MaterialLibrary m)
    {
        var skin = m.Get("figure_skin", new Color(0.93f, 0.76f, 0.62f));
        var shirt = m.Get("figure_shirt", new Color(0.22f, 0.42f, 0.7f));
        var trousers = m.Get("figure_trousers", new Color(0.18f, 0.2f, 0.25f));
        var hair = m.Get("figure_hair", new Color(0.08f, 0.06f, 0.05f));
        var shoes = m.Get("figure_shoes", new Color(0.12f, 0.1f, 0.09f));

        var root = SceneKit.Node(parent, name, at, new Vector3(0, headingDegrees, 0));

        var torso = new MeshBuilder();
        torso.Box(new Vector3(-0.19f, 0.02f, -0.1f), new Vector3(0.19f, 0.55f, 0.1f));
        torso.Box(new Vector3(-0.17f, -0.04f, -0.09f), new Vector3(0.17f, 0.05f, 0.09f));
        var body = SceneKit.MeshNode(root, Torso, torso.ToMesh(Torso), shirt);
        body.Transform.LocalPosition = new Vector3(0, HipHeight, 0);

        var head = SceneKit.Node(body, Head, new Vector3(0, NeckHeight, 0));
        var hb = new MeshBuilder(2);
        hb.Cylinder(Vector3.Zero, new Vector3(0, 0.07f, 0), 0.05f, 0.05f, 8, false, false);
        hb.Ellipsoid(new Vector3(0, 0.16f, 0.01f), new Vector3(0.095f, 0.12f, 0.105f), 8, 12);
        hb.SubMesh = 1;
        // The hair covers the crown and the back of the head down to the nape.
        hb.Ellipsoid(new Vector3(0, 0.185f, -0.02f), new Vector3(0.102f, 0.105f, 0.1f), 6, 12);
        SceneKit.AttachMesh(head, hb.ToMesh(Head), skin, hair);

        foreach (var (side, armName, forearmName, legName, shinName) in new[]
        {
            (-1f, LeftArm, LeftForearm, LeftLeg, LeftShin),
            (1f, RightArm, RightForearm, RightLeg, RightShin),
        })
        {
            var arm = SceneKit.Node(body, armName, new Vector3(side * ShoulderSpacing, ShoulderHeight, 0));
            var ab = new MeshBuilder();
            ab.Ellipsoid(Vector3.Zero, new Vector3(0.055f, 0.055f, 0.055f), 4, 8);
            ab.Cylinder(Vector3.Zero, new Vector3(0, -UpperArm, 0), 0.05f, 0.045f, 8);
            SceneKit.AttachMesh(arm, ab.ToMesh(armName), shirt);
            var forearm = SceneKit.Node(arm, forearmName, new Vector3(0, -UpperArm, 0));
            var fb = new MeshBuilder();
            fb.Ellipsoid(Vector3.Zero, new Vector3(0.042f, 0.042f, 0.042f), 4, 8);
            fb.Cylinder(Vector3.Zero, new Vector3(0, -(Forearm - 0.06f), 0), 0.04f, 0.033f, 8);
            // The hand, flat across the forearm's bending plane.
            fb.Ellipsoid(new Vector3(0, -Forearm, 0), new Vector3(0.028f, 0.06f, 0.042f), 4, 8);
            SceneKit.AttachMesh(forearm, fb.ToMesh(forearmName), skin);

            var leg = SceneKit.Node(root, legName, new Vector3(side * HipSpacing, HipHeight, 0));
            var lb = new MeshBuilder();
            lb.Ellipsoid(Vector3.Zero, new Vector3(0.08f, 0.08f, 0.08f), 4, 8);
            lb.Cylinder(Vector3.Zero, new Vector3(0, -Thigh, 0), 0.08f, 0.065f, 8);
            SceneKit.AttachMesh(leg, lb.ToMesh(legName), trousers);
            var shin = SceneKit.Node(leg, shinName, new Vector3(0, -Thigh, 0));
            var sb = new MeshBuilder(2);
            sb.Ellipsoid(Vector3.Zero, new Vector3(0.064f, 0.064f, 0.064f), 4, 8);
            sb.Cylinder(Vector3.Zero, new Vector3(0, -Shin, 0), 0.06f, 0.05f, 8);
            sb.SubMesh = 1;
            sb.Box(new Vector3(-0.05f, -Shin - AnkleHeight, -0.08f), new Vector3(0.05f, -Shin + 0.01f, 0.16f));
            SceneKit.AttachMesh(shin, sb.ToMesh(shinName), trousers, shoes);
        }

        Belt(body, beltAnchor, m);
        return root;
    }

    /// <summary>The belt as it is worn: from the pillar over the left shoulder, across the chest to the buckle at the right hip, and over the lap.</summary>
    private static void Belt(SceneObject torso, Vector3 anchor, MaterialLibrary m)
    {
        var b = new MeshBuilder();
        var front = Vector3.UnitZ;
        Vector3 shoulderBack = new(-0.13f, 0.56f, -0.06f), shoulderTop = new(-0.13f, 0.565f, 0.03f), chest = new(-0.11f, 0.5f, 0.105f);
        Vector3 hip = new(0.15f, 0.04f, 0.105f), buckle = new(0.2f, 0.04f, 0.06f), lapLeft = new(-0.2f, 0.03f, 0.06f), lapFront = new(-0.14f, 0.02f, 0.105f);
        Strap(b, anchor, shoulderBack, Vector3.UnitY);
        Strap(b, shoulderBack, shoulderTop, Vector3.UnitY);
        Strap(b, shoulderTop, chest, Vector3.Normalize(new Vector3(0, 1, 1)));
        Strap(b, chest, hip, front);
        Strap(b, hip, buckle, front);
        Strap(b, lapLeft, lapFront, front);
        Strap(b, lapFront, hip, front);
        b.Box(buckle - new Vector3(0.02f, 0.025f, 0.015f), buckle + new Vector3(0.02f, 0.025f, 0.015f));
        var belt = SceneKit.MeshNode(torso, SeatBelt, b.ToMesh(SeatBelt), m.Get("seat_belt", new Color(0.12f, 0.12f, 0.13f), null, 0.2f));
        belt.SetActive(false);
    }

    private static void Strap(MeshBuilder b, Vector3 a, Vector3 c, Vector3 facing)
        => b.OrientedBox((a + c) / 2, new Vector3(0.05f, 0.008f, Vector3.Distance(a, c)), Angles.LookRotation(c - a, facing));
}
