/*
 * Checks how events call their listeners, both those added by code while running and the bindings
 * a template declares in XML. The first two tests build events by hand and record what each
 * invocation reaches. The third writes a template into a temporary content folder, loads and
 * instantiates it, then invokes the events of its Probe and reads the effect on the Marker and
 * Lamp objects. The content folder belongs to one test instance and is disposed with it.
 */
using Engine.Content;
using Engine.Core.Events;

namespace Engine.Tests.Content;

public sealed class EngineEventTests : IDisposable
{
    private readonly ContentFolder m_content = new();

    public void Dispose() => m_content.Dispose();

    [Fact]
    public void Run_time_listeners_are_called_in_order_and_removed_by_identity()
    {
        var e = new EngineEvent<int>();
        var heard = new List<string>();
        Action<int> a = v => heard.Add($"a{v}");
        Action<int> b = v => heard.Add($"b{v}");
        e.AddListener(a);
        e.AddListener(b);
        e.AddListener(a);
        e.Invoke(1);
        // One call removes both registrations of a, so the second invocation adds just "b2" to the
        // list.
        e.RemoveListener(a);
        e.Invoke(2);
        e.RemoveAllListeners();
        e.Invoke(3);
        Assert.Equal(["a1", "b1", "a1", "b2"], heard);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_rest_still_hear_the_event()
    {
        var errors = new List<string>();
        void Listen(string text, string _, LogType type)
        {
            if (type == LogType.Exception) errors.Add(text);
        }
        var e = new EngineEvent();
        var calls = 0;
        // The throwing listener comes first, so the two after it show that the exception does not
        // end the invocation.
        e.AddListener(() => throw new InvalidOperationException("boom"));
        // Added while the event runs: heard from the next invocation on.
        e.AddListener(() => e.AddListener(() => calls += 100));
        // A listener added during the invocation and heard at once would bring the total to 101
        // instead of 1.
        e.AddListener(() => calls++);
        Debug.MessageReceived += Listen;
        try
        {
            e.Invoke();
        }
        finally
        {
            // The log event is static, so a handler left on it would go on collecting messages
            // from later tests.
            Debug.MessageReceived -= Listen;
        }
        Assert.Equal(1, calls);
        Assert.Equal(["InvalidOperationException: boom"], errors);
    }

    [Fact]
    public void Bindings_reach_named_components_the_object_itself_and_convert_fixed_arguments()
    {
        m_content.Write("Prefabs/Board.prefab.xml", """
            <Object name="Board">
              <Probe>
                <Event name="OnClick" target="Pad" component="Marker" method="Jump" arg="3"/>
                <Event name="OnClick" target="Lamp" method="SetActive" arg="false"/>
                <Event name="OnValue" target="Pad" method="Hit"/>
              </Probe>
              <Object name="Pad"><Probe/><Marker/></Object>
              <Object name="Lamp"/>
            </Object>
            """);
        var board = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/Board")!);
        var probe = board.GetComponent<Probe>()!;
        var pad = board.Transform.Find("Pad")!.SceneObject.GetComponent<Marker>()!;
        var lamp = board.Transform.Find("Lamp")!.SceneObject;

        Assert.Equal(["Jump", "SetActive"], Enumerable.Range(0, 2).Select(probe.OnClick.GetPersistentMethodName));
        probe.OnClick.Invoke();
        // The text arg="3" reaches Jump(int) as the number 3, and Jump adds its height to Hits.
        Assert.Equal(3, pad.Hits);
        Assert.False(lamp.ActiveSelf);

        // A method without a parameter serves an event with an argument.
        probe.OnValue.Invoke(9f);
        // Hit() drops the 9 and adds one, taking Hits from 3 to 4.
        Assert.Equal(4, pad.Hits);

        // A destroyed target is passed over.
        EngineObject.DestroyImmediate(pad);
        probe.OnClick.Invoke();
        Assert.Equal(4, pad.Hits);
    }
}
