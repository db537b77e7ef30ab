/*
 * Builds the editor scene and adds a Starter, whose coroutine brings up the picture named by View.
 * Start views and simple screens end the coroutine early, as they need no exam place. The other
 * views load the place, cut the route to its first points, hand it to one of the two loaders and
 * set the camera above it; plan views then continue in EditorPlanViews.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Content;
using Engine.Content.Bundles;
using Engine.Core;
using Engine.Rendering;
using Newtonsoft.Json.Linq;
using Tolvan;

namespace Trainer.Desktop.Demo;

/// <summary>
/// The editor scene with one of its pictures set up as in use: the first stretch of route KM3-01
/// laid out on the subject-3 place by the desktop or the host-driven loader, or one of the editor
/// screens (settings, line picker, the editors' loading screen) over the empty scene.
/// </summary>
public static class EditorDemo
{
    public const string SceneName = "EditorDemo";

    /// <summary>
    /// Names outside this list are not rejected here: Starter treats them like "desktop".
    /// </summary>
    public static readonly string[] Views = ["desktop", "host", "settings", "picker", "load", .. EditorStartViews.Views, .. EditorPlanViews.Views];

    // Points 0 to 59 hold teaching points, way points, a project point with its area and guideboard, and an arrow.
    private const int Stretch = 60;

    public static void Register(string? view) => SceneManager.Register(SceneName, scene =>
    {
        // The editor comes first, because Starter relies on its UIManager and JsonEditor
        // instances.
        SceneEditor.Build(scene);
        new SceneObject("EditorDemo").AddComponent<Starter>().View = view ?? "desktop";
    });

    private sealed class Starter : Behaviour
    {
        public string View = "desktop";

        protected override void Start() => StartCoroutine(Show());

        private IEnumerator Show()
        {
            // The frame's wait lets the editor's own objects start, and View, assigned after
            // AddComponent, is first read beyond it.
            yield return null;
            var ui = UIManager.Instance;
            if (EditorStartViews.Views.Contains(View))
            {
                yield return EditorStartViews.Show(View);
                yield break;
            }
            switch (View)
            {
                case "settings":
                    ui.OpenPanel<EditorSettingPanel>(ui.TopWin);
                    yield break;
                case "picker":
                    // The routes are set before the panel opens, so they are there for it to list.
                    // Index 2 below is the third and last of them; a shorter list needs a smaller
                    // index.
                    JsonEditor.instance!.currentData = new EditorData
                    {
                        TeachPlan = [new() { Name = "科目三环线路线" }, new() { Name = "科目三夜间路线" }, new() { Name = "科目三考试路线" }],
                    };
                    var picker = ui.OpenPanel<ChangeLinePanel>(ui.TipWin);
                    if (picker is not null)
                    {
                        picker.chooseIndex = 2;
                        picker.TextColorInit();
                        picker.ChangeTextColor(2);
                    }
                    yield break;
                case "load":
                    var load = ui.OpenPanel<EditorLoadPanel>(ui.TopWin);
                    load?.SetLoadText("正在加载场景资源:1.2MB/2.3MB");
                    // Matches the text above: 1.2 of 2.3 MB is about 0.52.
                    load?.SetLoadValue(0.52f);
                    yield break;
            }

            var root = new EngineOptions().ContentRoot;
            var bundle = AssetBundle.LoadFromFile(Path.Combine(root, "Built", "ExamPlaces", "Kemu3Demo.assetbundle"));
            // A bundle that failed to load and one whose main asset is of another type both end
            // here, with the error logged and no plan laid out.
            if (bundle?.MainAsset is not SceneObject template)
            {
                Debug.LogError("EditorDemo: build the content first (no subject-3 place)");
                yield break;
            }
            // The copy is made before the unload, while the template's bundle is still open.
            var place = EngineObject.Instantiate(template);
            bundle.Unload(false);
            Peers.World.AddInitCity(place);
            // Two frames pass between handing over the place and loading the plan, so the plan is
            // not laid out in the frame the place appears.
            yield return null;
            yield return null;

            var plan = JArray.Parse(File.ReadAllText(Path.Combine(root, "Built", "Served", "plans", "KM3-01.plan")));
            // Take stops at the end of a shorter plan without failing, and the result is again a
            // JSON array, the form of the whole file.
            var stretch = new JArray(plan.Take(Stretch)).ToString(Newtonsoft.Json.Formatting.None);
            var editor = JsonEditor.instance!;
            // Both loaders get the same points, as UTF-8 bytes for the host and as text for the
            // desktop; the plan views take the desktop way.
            if (View == "host") editor.LoadTeachPlan(Encoding.UTF8.GetBytes(stretch));
            else editor.LoadPCTeachPlan(stretch);

            if (Camera.Main is { } camera)
            {
                camera.Transform.Position = new Vector3(-265f, 80f, -252f);
                // A pitch of 90 degrees looks straight down on the stretch.
                camera.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
            }
            // Runs last because these screens work on the markers the loader has laid out, and may
            // move the camera again.
            if (EditorPlanViews.Views.Contains(View)) yield return EditorPlanViews.Show(View);
        }
    }
}
