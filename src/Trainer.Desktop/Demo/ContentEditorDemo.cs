/*
 * Stages one of four screens of the content editor, picked by a view name, so that it can be
 * looked at without anyone clicking. Register builds the editor scene and then adds a Starter,
 * whose Show coroutine loads the place, clears the panels and puts the camera overhead. From there
 * "route" and "preview" go to Route, while "content" and "operations" load the start of a plan and
 * fill in the editing panel. The steps lean on singletons such as JsonEditor.instance and on
 * frames yielded between them, so their order matters.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Content.Bundles;
using Engine.Core;
using Engine.Rendering;
using Newtonsoft.Json.Linq;
using Tolvan;

namespace Trainer.Desktop.Demo;

/// <summary>
/// The content editor and the route builder on the subject-3 place, set up as in use: a way point
/// being made a teaching point with an area and a guideboard placed ("content"), its required
/// operations ("operations"), a generated route with new nodes beside it ("route") and its preview
/// drive ("preview").
/// </summary>
public static class ContentEditorDemo
{
    public const string SceneName = "ContentEditorDemo";

    /// <summary>
    /// A name that neither Show nor Route tests for ends in the same state as "content", so a new
    /// view needs a branch there as well as an entry here.
    /// </summary>
    public static readonly string[] Views = ["content", "operations", "route", "preview"];

    /// <summary>
    /// The view is stored right after the Starter is added and is read only after Show's first
    /// yield; null becomes "content".
    /// </summary>
    public static void Register(string? view) => SceneManager.Register(SceneName, scene =>
    {
        SceneEditor.Build(scene);
        new SceneObject("ContentEditorDemo").AddComponent<Starter>().View = view ?? "content";
    });

    private sealed class Starter : Behaviour
    {
        public string View = "content";

        protected override void Start() => StartCoroutine(Show());

        private IEnumerator Show()
        {
            yield return null;
            var root = new EngineOptions().ContentRoot;
            var bundle = AssetBundle.LoadFromFile(Path.Combine(root, "Built", "ExamPlaces", "Kemu3Demo.assetbundle"));
            // The pattern covers both a bundle that did not load and one whose main asset is not a
            // scene object; either way the coroutine ends with the bare editor scene on screen.
            if (bundle?.MainAsset is not SceneObject template)
            {
                Debug.LogError("ContentEditorDemo: build the content first (no subject-3 place)");
                yield break;
            }
            // The copy is made while the bundle is still open, and only then is the bundle
            // unloaded.
            var place = EngineObject.Instantiate(template);
            bundle.Unload(false);
            Peers.World.AddInitCity(place);
            yield return null;
            yield return null;
            // Panels are closed before either branch opens its own; done later, this would also
            // shut the route builder's panel.
            UIManager.Instance.CloseAllPanel();
            if (Camera.Main is { } camera)
            {
                // The camera looks straight down from 80 up, over the stretch where Route lays its
                // nodes (x from -300 to -225).
                camera.Transform.Position = new Vector3(-265f, 80f, -252f);
                camera.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
            }
            if (View is "route" or "preview")
            {
                yield return Route();
                yield break;
            }

            var plan = JArray.Parse(File.ReadAllText(Path.Combine(root, "Built", "Served", "plans", "KM3-01.plan")));
            var editor = JsonEditor.instance!;
            // Only the first 60 records are passed on, so the point looked up below has to be
            // among them.
            editor.LoadPCTeachPlan(new JArray(plan.Take(60)).ToString(Newtonsoft.Json.Formatting.None));
            yield return null;
            // PointsData and teachGameDatas are read with the same index, so they must run in
            // step. The plan's start must hold a point of type 1 with another point after it,
            // since index + 1 is used further down.
            var index = editor.PointsData.FindIndex(p => p.Type == 1);
            var marker = editor.teachGameDatas[index].Key;
            OperationManager.instance!.chooseObject = marker;
            var point = editor.PointsData[index];
            point.Type = 2;
            EditorPeers.Content.OpenEditing(point);
            yield return null;
            var p = ZezoRuzavuPanel.instance!;
            // The option is looked up by its shown text, so the order of the list may change but
            // this wording must match it.
            p.project!.Value = p.project.Options.FindIndex(o => o.Text == "路口左转");
            p.voice!.Text = "前方路口左转，请开启左转向灯";
            p.essentials!.Text = "减速慢行，观察左侧来车";
            p.teachType!.SetValueWithoutNotify(1);
            p.urlInputFiled!.Text = "http://127.0.0.1/uploads/路口左转.jpg";
            p.AddBlinkingArea();
            var area = p.areaObject!.Transform;
            // Area and guideboard are placed relative to the marker, so they follow whichever
            // point was found: the area at +6 in x and +4 in z, the board at -8 in x.
            area.Position = marker.Transform.Position + new Vector3(6f, 0.1f, 4f);
            area.LocalEulerAngles = new Vector3(0f, 30f, 0f);
            area.LocalScale = new Vector3(6f, 1f, 10f);
            p.FlashMoveOver = true;
            p.AddGuideboard();
            p.boardObject!.Transform.Position = marker.Transform.Position + new Vector3(-8f, 0f, 0f);
            p.LuPaiMoveOver = true;
            // The range starts at the point after the edited one: with index 7, marker 8 turns
            // black and the fields and their texts become 8 and 11.
            ZezoRuzavuPanel.ColorMarker(editor.teachGameDatas[index + 1].Key, Engine.Mathematics.Color.Black);
            (p.startInedx, p.endInedx) = (index + 1, index + 4);
            p.SetStartPointText((index + 1).ToString());
            p.SetEndPointText((index + 4).ToString());
            if (View != "operations") yield break;
            p.OperationEditor();
            // The chooser is fetched a frame after OperationEditor is called; only the two labels
            // named below are ticked, and other toggles keep their state.
            yield return null;
            var ops = UIManager.Instance.GetScript<ChooseOperationPanel>()!;
            foreach (var t in ops.sumToggles)
                if (ChooseOperationPanel.Label(t) is "左转向灯" or "点刹") t.IsOn = true;
        }

        private IEnumerator Route()
        {
            var builder = UIManager.Instance.OpenPanel<CreatPlanPanel>(UIManager.Instance.DefaultWin)!;
            yield return null;
            var start = new Vector3(-300f, 0f, -252.5f);
            builder.AddNode();
            // The four nodes make a bend towards +z: (-300, -252.5), (-280, -252.5), (-266,
            // -242.5), (-260, -226.5) in x and z.
            foreach (var at in (Vector3[])[start, start + new Vector3(20f, 0f, 0f), start + new Vector3(34f, 0f, 10f), start + new Vector3(40f, 0f, 26f)])
                AddNode(builder, at);
            builder.GenerateTrajectories();
            yield return null;
            if (View == "preview")
            {
                builder.Preview();
                yield break;
            }
            // These two nodes come after GenerateTrajectories, so the route already generated does
            // not include them.
            builder.AddNode();
            AddNode(builder, start + new Vector3(55f, 0f, 2f));
            AddNode(builder, start + new Vector3(75f, 0f, 0f));
        }

        // A node where a click on the ground would put it.
        private static void AddNode(CreatPlanPanel builder, Vector3 at)
        {
            // The ray starts 200 above the wanted spot and is cast before the sphere exists, so it
            // cannot hit the new node. Where it hits nothing, the given position is used
            // unchanged.
            var ray = new Engine.Rendering.Ray(at + Vector3.UnitY * 200f, -Vector3.UnitY);
            var ground = Engine.Physics.Physics.Raycast(ray, out var hit) ? hit.Point : at;
            var node = Engine.Rendering.Primitive.Create(Engine.Rendering.PrimitiveType.Sphere);
            // Each node gets a material of its own, so recolouring one leaves the others as they
            // are.
            if (node.GetComponent<Engine.Rendering.Renderer>() is { } r) r.SharedMaterial = new Engine.Rendering.Material(Engine.Rendering.Primitive.DefaultMaterial);
            node.Transform.Position = ground;
            node.Transform.SetParent(builder.nodesParentTransform, true);
            node.AddComponent<WayPoint>();
            // The name takes the sibling index, so it can only be set once the node is under its
            // parent.
            node.Name = "Node" + node.Transform.GetSiblingIndex();
            // Position and object are added together, which keeps the two lists matched by index.
            builder.nodesPositonList.Add(ground);
            builder.nodesObjList.Add(node);
        }
    }
}
