/*
 * Loads the chase-camera template from the packaged resources and checks it twice: as stored, for
 * the object layout other code searches by name, and as an instance following a car. The instance
 * gets no car assigned; it follows the one the fixture has built.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Rendering;
using Engine.Vehicles;
using static Engine.Tests.Vehicles.VehicleFixtures;

namespace Engine.Tests.Vehicles;

/// <summary>The packaged chase-camera template "Prefabs/ChaseCamera" that the simulation and the editors' previews instantiate.</summary>
public class ChaseCameraTemplateTests
{
    private const string TemplatePath = "Prefabs/ChaseCamera";

    [Fact]
    public void The_template_is_the_rig_with_its_camera_and_listener_below_it()
    {
        using var t = new TestHost();
        var template = Resources.Load<SceneObject>(TemplatePath);
        Assert.NotNull(template);
        Assert.Equal("ChaseCamera", template!.Name);
        Assert.NotNull(template.GetComponent<ChaseCamera>());
        // The outline effect and the simulation look for the descendant "Camera"; the rig itself draws nothing.
        Assert.Null(template.GetComponent<Camera>());
        var view = template.Transform.Find("Camera")!.SceneObject;
        var camera = view.GetComponent<Camera>()!;
        // The search through the children has to arrive at this same camera, so callers find it by
        // name or by component.
        Assert.Same(camera, template.GetComponentInChildren<Camera>());
        Assert.Equal(Camera.MainCameraTag, view.Tag);
        Assert.NotNull(view.GetComponent<AudioListener>());
        Assert.InRange(camera.NearClipPlane, 0.05f, 0.2f);
        Assert.True(camera.FarClipPlane >= 1000f);
    }

    [Fact]
    public void An_instance_follows_the_car_behind_it_and_rides_on_its_hood_in_first_person()
    {
        using var t = new TestHost();
        Ground();
        // A quarter turn about Y points the nose along +X. The car therefore drives off in X from
        // 5, and the rig must measure "behind" along the car's heading, not a world axis.
        var car = Car(new Vector3(5f, 0f, -3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)).Ready();
        var rig = EngineObject.Instantiate(Resources.Load<SceneObject>(TemplatePath)!);
        Assert.Equal("ChaseCamera(Clone)", rig.Name);
        var chase = rig.GetComponent<ChaseCamera>()!;
        Assert.Equal(chase, ChaseCamera.Current);
        t.Frame();
        // Seen from the copy's camera, the car is ahead; and that camera is the scene's main one.
        var camera = Camera.Main!;
        Assert.True(camera.Transform.IsChildOf(rig.Transform));
        // A dot product of 0.95 between unit vectors keeps the car within about 18 degrees of the
        // centre of view.
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(car.Transform.Position - camera.Transform.Position)) > 0.95f);
        // Projecting the offset on the car's forward direction leaves out height, so only the
        // distance behind is compared.
        Assert.Equal(-chase.TPSDistance, Vector3.Dot(rig.Transform.Position - car.Transform.Position, car.Transform.Forward), 0.05f);

        car.GasInput = 1f;
        t.Seconds(3f);
        Assert.True(car.Transform.Position.X > 8f);
        Assert.True(Vector3.Distance(rig.Transform.Position, car.Transform.Position) < chase.TPSDistance + chase.TPSHeight);

        chase.CameraMode = ChaseCameraMode.FPS;
        t.Frame();
        // The camera below the rig must have no offset of its own, or it would miss the hood
        // position.
        Assert.Equal(car.Transform.Find(ChaseCamera.HoodCameraName)!.Position, camera.Transform.Position);
    }
}
