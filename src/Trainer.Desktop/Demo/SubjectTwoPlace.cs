using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Tolvan;

namespace Trainer.Desktop.Demo;

/// <summary>
/// The packaged subject-2 exam place, lit and built up by <see cref="InitCity"/> as the simulation
/// builds its site, for the demos that stand a car on one of its project spawns.
/// </summary>
public static class SubjectTwoPlace
{
    public const string Template = "ExamSites/Kemu2Demo";

    /// <summary>The place, and the pose of the first spawn object of the project (its position, its yaw).</summary>
    public static (SceneObject Place, Vector3 Position, float Yaw) Build(int project)
    {
        var sun = new SceneObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Shadows = LightShadows.Soft;
        sun.Transform.EulerAngles = new Vector3(48f, -35f, 0f);
        RenderSettings.AmbientLight = new Color(0.52f, 0.55f, 0.6f);

        var template = Resources.Load<SceneObject>(Template) ?? throw new InvalidOperationException($"the exam place {Template} is not built; run ./run once or the content builder");
        var place = EngineObject.Instantiate(template);
        place.AddComponent<InitCity>();
        // The scene being built is not active yet, so the search takes inactive objects too.
        var spawn = place.GetComponentsInChildren<Transform>(includeInactive: true).FirstOrDefault(t => t.SceneObject.Name == "project_" + project)
                    ?? throw new InvalidOperationException($"the exam place has no spawn of project {project}");
        return (place, spawn.Transform.Position, spawn.Transform.EulerAngles.Y);
    }
}
