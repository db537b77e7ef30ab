/*
 * Lets the demo car drive off on autopilot, then checks its speed and position, and finds its red
 * body in the main camera's picture at the point where the rear of the car projects.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Vehicles;
using Trainer.Desktop.Demo;

namespace Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class DriveDemoTests(WindowFixture window)
{
    [WindowFact]
    public void The_chase_camera_shows_the_red_car_from_behind_as_it_drives_off()
    {
        using var host = window.StartHost();
        DriveDemo.Register(autopilot: true);
        SceneManager.LoadScene(DriveDemo.SceneName);
        // 150 frames of 1/60 s give the car 2.5 simulated seconds to pass 5 km/h and 3 units.
        host.RunFrames(150, 1f / 60f);
        var car = CarController.Current!;
        Assert.True(car.Speed > 5f, $"the car goes at {car.Speed} km/h");
        Assert.True(car.Transform.Position.Z > DriveDemo.CarStart.Z + 3f);

        var camera = Camera.Main!;
        var rt = new RenderTexture(WindowFixture.Width, WindowFixture.Height);
        camera.TargetTexture = rt;
        host.RunFrames(2);
        var pixels = Pixels.Read(rt);
        rt.Release();
        // The car's red fills the picture round the point where the back of its body projects, and the camera is behind it.
        var body = camera.WorldToScreenPoint(car.Transform.TransformPoint(new Vector3(0f, 0.7f, -2.2f)));
        bool Red(Color32 c) => c.R > 120 && c.G < 70 && c.B < 70;
        var red = pixels.Count(Red, (int)body.X - 40, (int)body.Y - 15, (int)body.X + 40, (int)body.Y + 15);
        // The box counted is 80 by 30 pixels, so three quarters means more than 1800 red ones.
        pixels.Expect(red > 80 * 30 * 3 / 4, $"{red} red pixels round {body}, where the car should be", "drive-demo");
        // A dot product above 0.8 keeps the two directions within about 37 degrees, which rules
        // out a view from the front or the side.
        Assert.True(Vector3.Dot(camera.Transform.Forward, car.Transform.Forward) > 0.8f);
    }
}
