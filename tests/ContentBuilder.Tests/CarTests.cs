/*
 * Checks the built car and the traffic templates by looking objects up in the shared built content
 * and reading their components, poses and flags; no frame is run. Find goes through
 * SceneKit.FindDeep, while BuiltContent.Child accepts only a direct child, so where a test uses
 * Child the object's place in the tree is checked as well. The tests only read, which lets them
 * share one build in whatever order they run.
 */
using System.Numerics;
using ContentBuilder.Car;
using ContentBuilder.Scene;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using static ContentBuilder.Car.CarNames;

namespace ContentBuilder.Tests;

/// <summary>The learner's car: the children the driving world, the game mode and the simulation find by name, and their poses.</summary>
[Collection(BuiltContentCollection.Name)]
public sealed class CarTests(BuiltContent built)
{
    private SceneObject Car => built.Content.Car;

    /// <summary>
    /// Turns a null result into a failure that names the missing object. It does not notice
    /// duplicates; NamedChildIsThereOnce covers those for the names it lists.
    /// </summary>
    private SceneObject Find(string name) => SceneKit.FindDeep(Car, name) ?? throw new Xunit.Sdk.XunitException($"the car has no \"{name}\"");

    /// <summary>
    /// Each name becomes a test case of its own, so a new name that code looks up needs an entry
    /// here to be checked for uniqueness.
    /// </summary>
    public static TheoryData<string> LookedUpNames => new()
    {
        SteeringWheel, HeadLight, WidthLamps, GameCarLight, NightLight, LeftIndicator, RightIndicator, SpeedNeedle, RpmNeedle,
        HoodCamera, Tops, AudioSources, WheelColliders, CameraView1, CameraView2, MirrorLeft, MirrorRight,
        MirrorLeftCamera, MirrorRightCamera, VerticalViewCamera, LeftCamera, RightCamera, BodyCollider,
    };

    /// <summary>
    /// Assert.Single fails on no match as well as on two, and the walk covers the whole car, so a
    /// second object of the same name under another parent is caught.
    /// </summary>
    [Theory, MemberData(nameof(LookedUpNames))]
    public void NamedChildIsThereOnce(string name) => Assert.Single(SceneKit.Walk(Car), o => o.Name == name);

    [Fact]
    public void EveryTeachingMarkerIsThereAndStartsHidden()
    {
        Assert.All(Markers, name =>
        {
            var m = Find(name);
            // ActiveSelf is the object's own flag, so a marker that is hidden only through its
            // parent still fails.
            Assert.False(m.ActiveSelf, $"{name} starts shown");
            Assert.NotNull(m.GetComponent<MeshRenderer>());
        });
    }

    [Fact]
    public void TheCarIsThePlayerDownToItsBodyCollider()
    {
        Assert.Equal(RootName, Car.Name);
        Assert.Equal(PlayerTag, Car.Tag);
        var body = Find(BodyCollider);
        Assert.Equal(PlayerTag, body.Tag);
        var box = body.GetComponent<BoxCollider>()!;
        // Lower bounds only: more than 1.7 wide (X), 4.3 long (Z) and 1 high (Y).
        Assert.True(box.Size.X > 1.7f && box.Size.Z > 4.3f && box.Size.Y > 1f);
    }

    [Fact]
    public void TheInCarViewMountIsEmptyAtItsRestPose()
    {
        var hood = BuiltContent.Child(Car, HoodCamera);
        // The camera button reads an empty mount as "third person now".
        Assert.Equal(0, hood.Transform.ChildCount);
        Assert.Equal(HoodCameraRest, hood.Transform.LocalPosition);
        Assert.Equal(HoodCameraRestEuler, hood.Transform.LocalEulerAnglesAsEntered);
    }

    [Fact]
    public void TheFirstTwoHeadLightChildrenAreSpotLightsSwitchedOff()
    {
        var head = BuiltContent.Child(Car, HeadLight);
        // More children are allowed, but the two spot lights must come first, since they are taken
        // by index and not by name.
        Assert.True(head.Transform.ChildCount >= 2);
        for (var i = 0; i < 2; i++)
        {
            var light = head.Transform.GetChild(i).SceneObject.GetComponent<Light>()!;
            Assert.Equal(LightType.Spot, light.Type);
            Assert.False(light.Enabled);
        }
    }

    [Fact]
    public void LampsThatCodeShowsStartHiddenAndIndicatorsHaveTheirOwnMaterial()
    {
        Assert.False(Find(WidthLamps).ActiveSelf);
        Assert.False(Find(GameCarLight).ActiveSelf);
        Assert.False(Find(NightLight).ActiveSelf);
        Assert.NotNull(Find(LeftIndicator).GetComponent<MeshRenderer>()?.SharedMaterial);
        Assert.NotNull(Find(RightIndicator).GetComponent<MeshRenderer>()?.SharedMaterial);
    }

    [Fact]
    public void MirrorGlassIsTheFirstChildAtItsResetAngles()
    {
        foreach (var (mirror, rest) in new[] { (MirrorLeft, MirrorLeftRest), (MirrorRight, MirrorRightRest) })
        {
            // The glass is taken as child 0, so an object inserted before it would be tested in
            // its place.
            var glass = Find(mirror).Transform.GetChild(0);
            Assert.Equal(rest, glass.LocalEulerAnglesAsEntered);
            // The glass faces back, towards the driver.
            Assert.True(glass.Forward.Z < -0.9f);
        }
    }

    [Fact]
    public void TheSteeringWheelsColumnAndTheNeedlesAxesPointAtTheDriver()
    {
        // The in-car view's mount stands for the driver's eye.
        var eye = BuiltContent.Child(Car, HoodCamera).Transform.Position;
        var wheel = Find(SteeringWheel).Transform;
        // An X angle of -146 lies outside -90 to 90, so the same rotation can be written with
        // other angles; the angles as entered are compared for that reason.
        Assert.Equal(new Vector3(-146f, 0, 0), wheel.LocalEulerAnglesAsEntered);
        // For unit vectors a dot product above 0.8 means an angle below about 37 degrees. The
        // wheel is measured along its Forward, the needles below along their Up.
        Assert.True(Vector3.Dot(wheel.Forward, Vector3.Normalize(eye - wheel.Position)) > 0.8f);
        foreach (var needle in new[] { SpeedNeedle, RpmNeedle })
        {
            var t = Find(needle).Transform;
            Assert.True(Vector3.Dot(t.Up, Vector3.Normalize(eye - t.Position)) > 0.8f, $"{needle} does not face the driver");
        }
    }

    [Fact]
    public void WheelsTurnAboutTheirLocalXAndStandOnTheGround()
    {
        var wheels = SceneKit.Walk(Car).Where(o => o.Name.StartsWith("Wheel_", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, wheels.Count);
        Assert.All(wheels, w =>
        {
            // The mesh's own bounds show the axle: thin along X, and over 0.6 across in Y and Z.
            var bounds = w.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
            Assert.True(bounds.Size.X < 0.3f && bounds.Size.Y > 0.6f && bounds.Size.Z > 0.6f);
            // Centre height less half the mesh height is the lowest point, compared to two
            // decimals: a wheel 0.66 high has to sit at 0.33.
            Assert.Equal(0f, w.Transform.Position.Y - bounds.Size.Y / 2, 2);
        });
        Assert.Equal(4, Find(WheelColliders).Transform.ChildCount);
    }

    [Fact]
    public void TheCamerasOfTheViewsStartSwitchedOff()
    {
        // The Camera component's own switch is tested here, not whether its object is active.
        foreach (var name in new[] { MirrorLeftCamera, MirrorRightCamera, VerticalViewCamera, LeftCamera, RightCamera })
            Assert.False(Find(name).GetComponent<Camera>()!.Enabled);
    }

    [Fact]
    public void TheCarCarriesTheDrivingWorldsComponentsInWakingOrder()
    {
        var types = Car.GetComponents<Component>().Select(c => c.GetType()).ToList();
        // IndexOf gives -1 for a missing type. The body's index must be at least 0 and each
        // following one greater, which also proves that the controller and PlayCar are present.
        int At<T>() => types.IndexOf(typeof(T));
        var body = Car.GetComponent<Rigidbody>()!;
        Assert.Equal(1300f, body.Mass);
        Assert.True(body.IsKinematic);
        // The car finds its body and controller when it wakes, and the preparation player its animator.
        Assert.True(At<Rigidbody>() >= 0 && At<Rigidbody>() < At<Engine.Vehicles.CarController>());
        Assert.True(At<Engine.Vehicles.CarController>() < At<PlayCar>());
        Assert.True(At<Engine.Animation.Animator>() < At<PlayerCarAnimation>());
    }

    [Fact]
    public void EachWheelColliderPosesItsModelFrontSteeredAndDrivenRearHandBraked()
    {
        var colliders = BuiltContent.Child(Car, WheelColliders).Transform;
        foreach (var (name, _, z) in WheelPlaces)
        {
            var wheel = colliders.Find(name)!.SceneObject.GetComponent<Engine.Vehicles.WheelCollider>()!;
            var model = Find("Wheel_" + name);
            Assert.Same(model.Transform, wheel.WheelModel);
            // The sign of z tells front from rear: a positive z expects (true, true, false), a
            // negative one (false, false, true).
            Assert.Equal((z > 0, z > 0, z < 0), (wheel.CanSteer, wheel.CanPower, wheel.CanHandbrake));
            Assert.NotNull(model.GetComponent<Wheel>());
        }
    }
}

/// <summary>The AI traffic's car templates: what the traffic looks up on them.</summary>
[Collection(BuiltContentCollection.Name)]
public sealed class TrafficCarTests(BuiltContent built)
{
    [Fact]
    public void TrafficTemplatesCarryTheirRaysAndTaggedCollider()
    {
        // The build-up never draws the last template of the folder, so there must be more than two for two kinds on the road.
        Assert.True(built.Content.TrafficCars.Count >= 3);
        Assert.All(built.Content.TrafficCars, car =>
        {
            // These are world positions: the rays must lie on either side of X = 0 and more than 2
            // ahead along Z.
            var left = SceneKit.FindDeep(car, TrafficCars.LeftRay)!.Transform.Position;
            var right = SceneKit.FindDeep(car, TrafficCars.RightRay)!.Transform.Position;
            Assert.True(left.X < 0 && right.X > 0 && left.Z > 2f && right.Z > 2f, "the side rays start at the front corners");
            var holder = SceneKit.FindDeep(car, TrafficCars.ColliderHolder)!;
            // The tag is checked on the object that holds the collider, not on the car's root.
            Assert.Equal(TrafficCars.Tag, holder.Tag);
            Assert.NotNull(holder.GetComponent<BoxCollider>());
        });
    }

}
