using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Tolvan;
using Trainer.Servers;

namespace Trainer.Desktop.Demo;

/// <summary>
/// The standalone scene loader (<see cref="LoadingScene"/>) in a scene set up by hand: a car and an
/// interface that stay hidden until the exam place has arrived. Without --url the place is the plain
/// subject-2 bundle from stand-in servers started over the built content.
/// </summary>
public static class LoaderDemo
{
    public const string SceneName = "LoaderDemo";
    public const string BundlePath = "ExamPlaces/Kemu2Demo.assetbundle";

    // Where the subject-2 place has its start: the car stands there, the camera looks on from behind.
    private static readonly Vector3 s_start = new(-86f, 0.07f, -60f);

    public static void Register(string? url) => SceneManager.Register(SceneName, _ => Build(url));

    private static void Build(string? url)
    {
        var sun = new SceneObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Shadows = LightShadows.Soft;
        sun.Transform.EulerAngles = new Vector3(48f, -35f, 0f);
        RenderSettings.AmbientLight = new Color(0.52f, 0.55f, 0.6f);

        var view = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        view.AddComponent<Camera>().FarClipPlane = 1000f;
        view.Transform.Position = s_start + new Vector3(-14f, 9f, -6f);
        view.Transform.LookAt(s_start + new Vector3(30f, 0f, 10f));

        var car = DemoCar.Build(new Color(0.85f, 0.12f, 0.1f));
        car.Transform.Position = s_start;
        car.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        var loader = new SceneObject("LoadingScene");
        loader.SetActive(false);
        var loading = loader.AddComponent<LoadingScene>();
        loading.url = url ?? ServedBundle(loader);
        loading.car = car;
        loading.ui = Interface();
        loader.SetActive(true);
    }

    /// <summary>A caption at the foot of the screen: what the interface of a hand-made scene would be.</summary>
    private static SceneObject Interface()
    {
        var ui = SceneObject.CreateWithRect("UI");
        ui.AddComponent<Canvas>();
        ui.AddComponent<CanvasScaler>();
        var text = SceneObject.CreateWithRect("Caption", ui.Transform).AddComponent<Text>();
        text.RectTransform.AnchorMin = new Vector2(0f, 0f);
        text.RectTransform.AnchorMax = new Vector2(1f, 0f);
        text.RectTransform.SizeDelta = new Vector2(0f, 80f);
        text.RectTransform.AnchoredPosition = new Vector2(0f, 60f);
        text.text = "场景加载完成";
        text.FontSize = 40;
        text.Alignment = Engine.UI.TextAnchor.MiddleCenter;
        return ui;
    }

    /// <summary>Starts stand-in servers over the built content for the scene's life and answers the plain bundle's address.</summary>
    private static string ServedBundle(SceneObject owner)
    {
        var built = Path.Combine(EngineHost.RequireCurrent().Options.ContentRoot, "Built");
        StandInServers servers;
        try
        {
            servers = StandInServers.Start(built);
        }
        catch (IOException e)
        {
            // The loader then says in its label that it has no address.
            Debug.LogError("The demo's stand-in servers did not start: " + e.Message);
            return "";
        }
        owner.AddComponent<ServersOwner>().Servers = servers;
        return servers.BaseAddress + "/" + BundlePath;
    }

    /// <summary>Stops the demo's servers with the scene.</summary>
    private sealed class ServersOwner : Behaviour
    {
        public StandInServers? Servers;

        protected override void OnDestroy() => Stop();

        protected override void OnApplicationQuit() => Stop();

        private void Stop()
        {
            Servers?.Dispose();
            Servers = null;
        }
    }
}
