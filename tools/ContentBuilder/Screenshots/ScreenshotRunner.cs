using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Raylib;
using Engine.Rendering;

namespace ContentBuilder.Screenshots;

/// <summary>
/// One picture: where the camera stands, what it looks at, its field of view; for a subject with an
/// animator, the state it is posed in, <see cref="At"/> seconds into it (held there). A shot without a
/// state leaves the pose as the shot before left it.
/// </summary>
public sealed record Shot(string File, Vector3 Eye, Vector3 Target, float FieldOfView = 60f, string? State = null, float At = 0f);

/// <summary>One scene of pictures: what <see cref="Stage"/> puts into it (content and lights) when it loads, and its shots.</summary>
public sealed record Subject(string Name, Action Stage, IReadOnlyList<Shot> Shots);

/// <summary>
/// Renders built content in a real window with the engine's renderer: each subject is staged in its
/// own scene (an exam place or the car by day, the light practice by night) and its shots are
/// written as PNG files, one per frame.
/// </summary>
public static class ScreenshotRunner
{
    public const int Width = 1600, Height = 900;

    /// <summary>Renders every subject's shots into <paramref name="folder"/>; returns the files written.</summary>
    public static IReadOnlyList<string> Run(string folder, IReadOnlyList<Subject> subjects)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        // Pictures, not frame rates: smooth edges even on the software rasteriser.
        using var display = new RaylibDisplay(new WindowSettings { Title = "Content builder", Width = Width, Height = Height, Resizable = false, Msaa = true, MsaaOnSoftware = true });
        foreach (var subject in subjects)
        {
            using var host = new EngineHost(new EngineOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "content-builder") }, display);
            Graphics.Install(display.Graphics);
            host.TargetFrameRate = -1;
            var sceneName = "Shots_" + subject.Name;
            SceneManager.Register(sceneName, _ => Stage(subject, folder, display, written));
            SceneManager.LoadScene(sceneName);
            host.Run();
        }
        return written;
    }

    /// <summary>A stage by day: an exam place as the world build-up leaves it (traffic included), or an object on a plain floor.</summary>
    public static Action Day(SceneObject content, bool buildUp) => () =>
    {
        var instance = EngineObject.Instantiate(content);
        if (buildUp) instance.AddComponent<Tolvan.InitCity>();
        else
        {
            // A subject without ground of its own (the car) stands on a plain floor.
            var floor = Primitive.Create(PrimitiveType.Plane);
            floor.Name = "Floor";
            floor.Transform.LocalScale = new Vector3(4f, 1f, 4f);
            floor.GetComponent<MeshRenderer>()!.Material!.Color = new Color(0.45f, 0.46f, 0.47f);
        }
        var light = Sun();
        light.Intensity = 1.05f;
        light.Color = new Color(1f, 0.97f, 0.9f);
        light.Shadows = LightShadows.Soft;
        RenderSettings.AmbientLight = new Color(0.52f, 0.55f, 0.6f);
    };

    /// <summary>The scene's sun, as the trainer's scenes have it: the light of the object "Directional Light".</summary>
    public static Light Sun()
    {
        var sun = new SceneObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        return light;
    }

    private static void Stage(Subject subject, string folder, RaylibDisplay display, List<string> written)
    {
        subject.Stage();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClipPlane = 3000f;
        cameraObject.AddComponent<ShotDirector>().Init(camera, subject.Shots, folder, display, written);
    }
}

/// <summary>Puts the camera on each shot in turn, asks for the frame's picture, and quits after the last.</summary>
public sealed class ShotDirector : Behaviour
{
    private Camera m_camera = null!;
    private IReadOnlyList<Shot> m_shots = [];
    private string m_folder = "";
    private RaylibDisplay m_display = null!;
    private List<string> m_written = null!;
    private int m_frame;

    public void Init(Camera camera, IReadOnlyList<Shot> shots, string folder, RaylibDisplay display, List<string> written)
    {
        m_camera = camera;
        m_shots = shots;
        m_folder = folder;
        m_display = display;
        m_written = written;
    }

    protected override void LateUpdate()
    {
        // Two frames per shot: the first uploads what is new to the GPU, the second is kept.
        var index = m_frame / 2;
        if (index >= m_shots.Count)
        {
            EngineHost.RequireCurrent().RequestQuit();
            return;
        }
        var shot = m_shots[index];
        var t = m_camera.Transform;
        t.Position = shot.Eye;
        t.LookAt(shot.Target);
        m_camera.FieldOfView = shot.FieldOfView;
        // Far views get a farther near plane, so that paint a centimetre and a half above the road does not flicker.
        m_camera.NearClipPlane = Vector3.Distance(shot.Eye, shot.Target) > 150f ? 2f : 0.2f;
        if (shot.State is { } state && m_frame % 2 == 0) Pose(state, shot.At);
        if (m_frame % 2 == 1)
        {
            var path = Path.Combine(m_folder, shot.File);
            m_display.RequestScreenshot(path);
            m_written.Add(path);
        }
        m_frame++;
    }

    /// <summary>Holds the subject's animator in a state at a time; the pose shows from the next frame's update.</summary>
    private static void Pose(string state, float seconds)
    {
        var animator = FindObjectOfType<Animator>();
        if (animator?.RuntimeAnimatorController?.FindState(state) is not { } s) throw new InvalidOperationException($"the subject has no animation state \"{state}\"");
        var length = s.Motion?.Length ?? 0f;
        animator.Play(state, 0, length > 0f ? seconds / length : 0f);
        animator.Speed = 0f;
    }
}
