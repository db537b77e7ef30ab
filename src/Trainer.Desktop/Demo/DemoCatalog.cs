namespace Trainer.Desktop.Demo;

/// <summary>What a demo is started with: the program's options.</summary>
public sealed record DemoStart(ProgramOptions Options)
{
    /// <summary>No one is at the keys (a screenshot run): a demo that needs a driver drives by itself.</summary>
    public bool Unattended => Options.ScreenshotPath is not null;
}

/// <summary>
/// A developer demo that "--demo NAME" starts. <see cref="Register"/> registers its scene with the
/// running engine host and returns the scene's name, which the program then loads.
/// </summary>
/// <param name="Summary">A few words for --help.</param>
public sealed record DemoEntry(string Name, string Summary, Func<DemoStart, string> Register)
{
    /// <summary>
    /// The demo options (<see cref="ProgramOptions.DemoOptionNames"/>) this demo reads, by their
    /// names ("--view"); the command line refuses any other with it.
    /// </summary>
    public IReadOnlyList<string> Takes { get; init; } = [];

    /// <summary>The exam-place codes the demo can build, when it takes --place; null for any.</summary>
    public IReadOnlyList<string>? Places { get; init; }

    /// <summary>The views the demo can start in, when it takes --view; null for any.</summary>
    public IReadOnlyList<string>? Views { get; init; }
}

/// <summary>
/// The developer demos by name. To add one, add its entry here (with the demo options it takes);
/// the command line, --help and the program pick it up from this list.
/// </summary>
public static class DemoCatalog
{
    public static readonly IReadOnlyList<DemoEntry> All =
    [
        new("engine", "boxes, a car and the exam screen; the default", _ =>
        {
            EngineDemo.Register();
            return EngineDemo.SceneName;
        }),
        new("drive", "the demo car driven by keys", start =>
        {
            DriveDemo.Register(autopilot: start.Unattended);
            return DriveDemo.SceneName;
        }),
        new("world", "an exam place built with its traffic, the orbit camera and the minimap (--place Kemu3Demo|Kemu2Demo, --view orbit|traffic)", start =>
        {
            WorldDemo.Register(start.Options.Place, outline: false, start.Options.View);
            return WorldDemo.SceneName;
        }) { Takes = ["--place", "--view"], Places = WorldDemo.RouteOf.Keys.ToArray(), Views = WorldDemo.Views },
        new("outline", "the world with the outline harness: click a model to outline it, Delete removes it", start =>
        {
            WorldDemo.Register(start.Options.Place, outline: true);
            return WorldDemo.SceneName;
        }) { Takes = ["--place"], Places = WorldDemo.RouteOf.Keys.ToArray() },
        new("rig", "the simulation car on the subject-2 place, driven by rig frames (--rig FILE) or the keyboard", start =>
        {
            RigDemo.Register(start.Options.Rig, paced: !start.Unattended);
            return RigDemo.SceneName;
        }) { Takes = ["--rig"] },
        new("signal", "the learner's car at a subject-2 spawn streaming the live signal line from rig frames (--rig FILE)", start =>
        {
            SignalDemo.Register(start.Options.Rig, paced: !start.Unattended);
            return SignalDemo.SceneName;
        }) { Takes = ["--rig"] },
        new("loader", "the standalone scene loader on the plain subject-2 bundle (or --url)", start =>
        {
            LoaderDemo.Register(start.Options.Url);
            return LoaderDemo.SceneName;
        }) { Takes = ["--url"] },
        new("car", "the learner's car on the subject-2 place by keys and controls; --view fps|auto|prep|mirror|seat", start =>
        {
            CarDemo.Register(start.Options.View);
            return CarDemo.SceneName;
        }) { Takes = ["--view"], Views = CarDemo.Views },
        new("editor", "the editor scene: KM3-01's first stretch laid out (--view desktop|host) or an editor screen (settings|picker|load|choose-scene|choose-plan|server-plans|parse-done)", start =>
        {
            EditorDemo.Register(start.Options.View);
            return EditorDemo.SceneName;
        }) { Takes = ["--view"], Views = EditorDemo.Views },
        new("content", "the teaching content editor and the route builder on the subject-3 place (--view content|operations|route|preview)", start =>
        {
            ContentEditorDemo.Register(start.Options.View);
            return ContentEditorDemo.SceneName;
        }) { Takes = ["--view"], Views = ContentEditorDemo.Views },
    ];

    public static DemoEntry? Find(string name) => All.FirstOrDefault(d => d.Name == name);
}
