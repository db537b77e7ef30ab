/*
 * Exercises scene loading, the modal loop, messages, posted actions and object cloning against a
 * running engine. A test creates a TestHost first, queues something, and then calls Frame, because
 * scene switches, updates and posted actions happen only as frames run. The nested Behaviour types
 * are probes that count callbacks or record values for the test to read afterwards. The two load
 * tests share RegisterTwoScenes, which has to run before a scene is asked for by name or index.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class SceneTests
{
    public class Counter : Behaviour
    {
        public int Updates;
        public int Destroyed;
        protected internal override void Update() => Updates++;
        protected internal override void OnDestroy() => Destroyed++;
    }

    /// <summary>
    /// Registers two builders that add their name to the given list when they run, so a test can
    /// tell which scenes were built and in what order. The order of registration matters: First
    /// gets build index 0 and Second gets 1, and LoadScene(1) relies on that. The asserts inside
    /// Second's builder run only when that scene is loaded.
    /// </summary>
    private static void RegisterTwoScenes(List<string> built)
    {
        SceneManager.Register("First", s =>
        {
            built.Add("First");
            new SceneObject("first-thing").AddComponent<Counter>();
        });
        SceneManager.Register("Second", s =>
        {
            built.Add("Second");
            // Objects made while the scene is built wake only once it is loaded.
            var go = new SceneObject("second-thing");
            var c = go.AddComponent<Counter>();
            Assert.False(c.Started);
            Assert.False(go.ActiveInHierarchy);
        });
    }

    [Fact]
    public void A_load_switches_at_the_end_of_the_frame_and_keeps_persistent_objects()
    {
        using var t = new TestHost();
        var built = new List<string>();
        RegisterTwoScenes(built);
        SceneManager.LoadScene("First");
        // The starting scene is still active here, since LoadScene only queues the switch and the
        // frame carries it out.
        Assert.Equal("Untitled", SceneManager.ActiveScene.Name);
        t.Frame();
        Assert.Equal("First", SceneManager.ActiveScene.Name);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);

        // Held from before the second load, so that the component can still be inspected after its
        // scene object is destroyed.
        var first = SceneObject.Find("first-thing")!.GetComponent<Counter>()!;
        var keeper = new SceneObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        SceneManager.LoadScene(1);
        t.Frame();
        Assert.Equal("Second", SceneManager.ActiveScene.Name);
        Assert.False(first.IsAlive);
        Assert.Equal(1, first.Destroyed);
        Assert.True(keeper.IsAlive);
        Assert.NotNull(SceneObject.Find("keeper"));
        Assert.NotNull(SceneObject.Find("second-thing"));
        Assert.Equal(["First", "Second"], built);
        // An unknown name throws from the call itself, with no frame needed.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Missing"));
    }

    public class Loader : Behaviour
    {
        public readonly List<float> Progress = new();
        public SceneLoadOperation? Op;

        public IEnumerator Load()
        {
            Op = SceneManager.LoadSceneAsync("Second");
            Op.AllowSceneActivation = false;
            // Takes one progress sample a frame. While activation is held back IsDone stays false,
            // so the loop goes on sampling the same 0.9.
            while (!Op.IsDone)
            {
                Progress.Add(Op.Progress);
                yield return null;
            }
        }
    }

    [Fact]
    public void An_asynchronous_load_waits_at_point_nine_until_activation_is_allowed()
    {
        using var t = new TestHost();
        RegisterTwoScenes(new List<string>());
        var loader = new SceneObject("loader");
        // The loader carries the coroutine that watches the load, so it must outlive the scene
        // being replaced.
        EngineObject.DontDestroyOnLoad(loader);
        var l = loader.AddComponent<Loader>();
        l.StartCoroutine(l.Load());
        var completed = 0;
        // Op is already set because StartCoroutine runs Load up to its first yield before it
        // returns. The handler is attached before activation is allowed, so it can't miss the
        // completion.
        l.Op!.Completed += _ => completed++;
        t.Frames(20);
        Assert.Equal("Untitled", SceneManager.ActiveScene.Name);
        Assert.Equal(0.9f, l.Op.Progress, 5);
        Assert.False(l.Op.IsDone);
        // Order sorts ascending, so matching the sorted copy means that no sample is lower than
        // the one before it. Repeated values pass.
        Assert.True(l.Progress.SequenceEqual(l.Progress.Order()), "progress only grows");

        l.Op.AllowSceneActivation = true;
        t.Frames(2);
        Assert.True(l.Op.IsDone);
        Assert.Equal(1f, l.Op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("Second", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// Asks to be closed on its fifth update. That ends the modal loop, which polls Close through
    /// the delegate given by Opener.
    /// </summary>
    public class ModalScreen : Behaviour
    {
        public int Updates;
        public bool Close;
        protected internal override void Update()
        {
            Updates++;
            if (Updates == 5) Close = true;
        }
    }

    public class Opener : Behaviour
    {
        public ModalScreen Screen = null!;
        public bool Returned;
        public int ScreenUpdatesInside;
        protected internal override void Update()
        {
            // The loop is entered once: a disabled screen holds it off, and Returned keeps later
            // frames from opening it again.
            if (Returned || !Screen.Enabled) return;
            // Blocks like a file dialog: the caller continues once the screen closes.
            EngineHost.Current!.RunModal(Screen.SceneObject, () => Screen.Close);
            Returned = true;
            // Read straight after the loop returns. The screen was disabled until the opening
            // frame, so the 5 updates expected here come from the loop.
            ScreenUpdatesInside = Screen.Updates;
        }
    }

    [Fact]
    public void The_modal_loop_runs_only_its_screen_while_the_scene_stands_still()
    {
        using var t = new TestHost();
        var counter = new SceneObject("scene-thing").AddComponent<Counter>();
        var screen = new SceneObject("dialog").AddComponent<ModalScreen>();
        screen.Enabled = false;
        var opener = new SceneObject("opener").AddComponent<Opener>();
        opener.Screen = screen;
        t.Frame();
        // Before the loop: one frame, the screen disabled and the opener not yet run.
        var sceneTimeBefore = Time.TimeSinceStart;
        screen.Enabled = true;
        var countBefore = counter.Updates;
        t.Frame();
        Assert.True(opener.Returned);
        Assert.Equal(5, opener.ScreenUpdatesInside);
        // The scene thing updated once in the frame that opened the dialog, and not during it.
        Assert.Equal(countBefore + 1, counter.Updates);
        // The floor of 6 is the first frame plus the screen's five updates. Scene time, checked
        // next, grows by just one step of 1/60 s although the loop ran those five.
        Assert.True(Time.FrameCount >= 6);
        Assert.Equal(sceneTimeBefore + 1f / 60f, Time.TimeSinceStart, 4);
    }

    public class Receiver : Behaviour
    {
        public readonly List<string> Got = new();
        public void Execute(string text) => Got.Add(text);
        /// <summary>
        /// Private and reached only through SendMessage, which shows that the lookup by name also
        /// finds non-public methods.
        /// </summary>
        private void Ping() => Got.Add("ping");
    }

    [Fact]
    public void Send_message_reaches_methods_by_name_and_posted_actions_run_next_frame()
    {
        using var t = new TestHost();
        var r = new SceneObject("Agreement").AddComponent<Receiver>();
        Assert.True(SceneObject.SendMessage("Agreement", "Execute", "{\"Name\":\"X\"}"));
        Assert.True(r.SendMessage("Ping"));
        // A missing object and a missing method are both reported as false, not as an exception.
        Assert.False(SceneObject.SendMessage("Nobody", "Execute", "x"));
        Assert.False(r.SendMessage("Missing"));

        var thread = new Thread(() => t.Host.Post(() => r.Execute("from another thread")));
        thread.Start();
        // Joining guarantees that the action is already posted when the count is checked. A count
        // of 2 then proves that Post did not run it on the calling thread; the next frame does.
        thread.Join();
        Assert.Equal(2, r.Got.Count);
        t.Frame();
        Assert.Equal(["{\"Name\":\"X\"}", "ping", "from another thread"], r.Got);
    }

    public class Linked : Behaviour
    {
        public Transform? Part;
        public List<int> Numbers = new();
        /// <summary>
        /// Left out of cloning, so the copy counts from 0 and its own Awake brings it to 1. A count
        /// carried over from the source would make it higher.
        /// </summary>
        [NonCloned] public int Woke;
        protected internal override void Awake() => Woke++;
    }

    [Fact]
    public void Instantiating_a_live_object_copies_it_with_references_into_the_copy()
    {
        using var t = new TestHost();
        var car = new SceneObject("Car");
        car.Tag = "Player";
        car.Layer = 10;
        var wheel = new SceneObject("Wheel");
        wheel.Transform.SetParent(car.Transform);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        var link = car.AddComponent<Linked>();
        link.Part = wheel.Transform;
        link.Numbers.Add(7);

        var copy = EngineObject.Instantiate(car, new Vector3(5, 0, 0), Angles.FromEuler(0, 90, 0));
        Assert.Equal("Car(Clone)", copy.Name);
        Assert.Equal(("Player", 10), (copy.Tag, copy.Layer));
        var copyLink = copy.GetComponent<Linked>()!;
        Assert.NotSame(link, copyLink);
        // A reference to something inside the cloned hierarchy is redirected to its counterpart in
        // the copy, so the copy's Part is its own wheel and not the source's.
        Assert.Same(copy.Transform.Find("Wheel"), copyLink.Part);
        Assert.Equal(1, copyLink.Woke);
        // The list is cloned with its contents, so adding to the copy's list must leave the source
        // with just its 7.
        copyLink.Numbers.Add(8);
        Assert.Equal([7], link.Numbers);
        var wheelPos = copyLink.Part!.Position;
        // The wheel's local (1, 0, 2) turned 90 degrees about y becomes (2, 0, -1), and the copy's
        // position (5, 0, 0) moves it to (7, 0, -1).
        Assert.True(Vector3.Distance(new Vector3(7, 0, -1), wheelPos) < 1e-4f, wheelPos.ToString());
    }
}
