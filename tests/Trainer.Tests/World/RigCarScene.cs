using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Mathematics;
using Engine.Vehicles;
using Trainer.Desktop.Demo;
using Trainer.Platform;

namespace Trainer.Tests.World;

/// <summary>
/// The rig car's world for tests: a headless host with the host bridge and an in-process host that
/// keeps every message, a fake simulation mode, a flat ground and a car of the simulation's make-up
/// (the demo car: body, kinematic rigid body, four wheels, and a steering-wheel model "方向盘"), as
/// the simulation places it before the rig takes over.
/// </summary>
internal sealed class RigCarScene : IDisposable
{
    public readonly LogCapture Logs = new();
    public readonly TestHost Host;
    public readonly InProcessHost HostApp;
    public readonly FakeSimulationLink Link = new();
    public readonly SceneObject Car;
    public readonly CarController Controller;
    public readonly Rigidbody Body;
    public readonly SceneObject SteeringWheel;

    /// <param name="contentRoot">The folder holding Resources/; the default content folder when null.</param>
    public RigCarScene(string? contentRoot = null)
    {
        Host = new TestHost(contentRoot);
        Agreement.Instance = null;
        HostApp = new InProcessHost(Host.Host);
        new SceneObject(HostBridge.ObjectName).AddComponent<Agreement>();
        SimulationModeLink.Current = Link;

        var ground = Primitive.Create(PrimitiveType.Plane);
        // Named as the drivable ground of an exam place, so that ground snapping finds it.
        ground.Name = "kongqidimian";
        ground.Transform.LocalScale = new Vector3(20f, 1f, 20f);

        // The demo car, made drivable, kinematic as the simulation places it, with a steering-wheel model.
        Controller = DriveDemo.DrivableCar(new Color(0.9f, 0.9f, 0.9f));
        Car = Controller.SceneObject;
        Car.Transform.Position = new Vector3(0f, 0.05f, 0f);
        Body = Car.GetComponent<Rigidbody>()!;
        Body.IsKinematic = true;
        SteeringWheel = new SceneObject("方向盘");
        SteeringWheel.Transform.SetParent(Car.Transform.Find("Body")!, false);
        Host.Frame();
    }

    /// <summary>The host's messages of one type, as sent.</summary>
    public IEnumerable<string> Sent(string type) => HostApp.Received.Where(m => m.StartsWith("{\"Type\":\"" + type + "\"", StringComparison.Ordinal));

    /// <summary>The rig controller added to the car, woken and started.</summary>
    public SimulationCarControl AddRigController()
    {
        var control = Car.AddComponent<SimulationCarControl>();
        Host.Frame();
        return control;
    }

    public void Dispose()
    {
        HostApp.Dispose();
        Host.Dispose();
        Agreement.Instance = null;
        Logs.Dispose();
    }
}

/// <summary>The simulation mode as the rig uses it, with the content a test gives it; counts the reset screen's calls.</summary>
internal sealed class FakeSimulationLink : ISimulationModeLink
{
    public int Subject = -1;
    public CorvaneExamResources.ProjectControl? Project;
    public CorvaneExamResources.CarMode? CarInfo;
    public string? SiteCode;
    public string? MapCode;
    public string? LineCode;
    public bool TeachMode;
    public bool AutoRun;

    /// <summary>The reset check; passes by default.</summary>
    public Func<SignalInfo, bool> Check = _ => true;

    public int Opened;
    public int Checked;
    public int Closed;

    public int GetSubject() => Subject;
    public CorvaneExamResources.ProjectControl? GetCurretProject() => Project;
    public CorvaneExamResources.CarMode? GetCurrentCarInfo() => CarInfo;
    public string? GetSiteCode() => SiteCode;
    public string? GetMapCode() => MapCode;
    public string? GetLineCode() => LineCode;
    public bool m_isTeachMode => TeachMode;
    public bool isAutoRun => AutoRun;
    public void OpenCheckResetPanel() => Opened++;

    public bool CheckReset(SignalInfo info)
    {
        Checked++;
        return Check(info);
    }

    public void CloseCheckResetPanel() => Closed++;
}
