/*
 * Checks that calls made by the USB library on its own thread reach an OnReadDataListener safely
 * ordered on the main thread. ListenerAdapter.Invoke only queues a call by its method name, and
 * the next host frame delivers what is queued. UsbDataHelper wraps this with Start and Stop, and
 * takes its frames here from RigLibrary.FrameSource. Tests wait for the library thread by Join or
 * an event before running a frame, so that the results do not depend on timing.
 */
using Trainer.Platform;

namespace Trainer.Tests.World;

/// <summary>The program's side of the USB bridge: the adapter that brings the library's calls to the main thread, and the helper.</summary>
public class UsbBridgeTests
{
    [Fact]
    public void Calls_from_another_thread_arrive_on_the_main_thread_in_order_each_frame_copied()
    {
        using var host = new TestHost();
        var listener = new RigListener();
        var adapter = new UsbDataHelper.ListenerAdapter(listener);
        var main = Environment.CurrentManagedThreadId;

        // A library reading into one buffer and handing it over after every read.
        var library = new Thread(() =>
        {
            var buffer = new byte[8];
            for (byte i = 1; i <= 3; i++)
            {
                Array.Fill(buffer, i);
                adapter.Invoke("onReadData", buffer);
            }
            adapter.Invoke("onReadError", "cable out");
            adapter.Invoke("onConnectSuccess");
            // Overwrites the shared buffer before anything is delivered; an adapter that kept the
            // reference instead of a copy would report EE bytes for all three frames.
            Array.Fill(buffer, (byte)0xEE);
        });
        library.Start();
        library.Join();

        // The thread has finished, yet nothing may have arrived: delivery happens only in a host
        // frame.
        Assert.Empty(listener.Calls);
        host.Frame();
        Assert.Equal(
            ["data 0101010101010101", "data 0202020202020202", "data 0303030303030303", "error cable out", "connected"],
            listener.Texts);
        Assert.All(listener.Calls, c => Assert.Equal(main, c.Thread));
    }

    [Fact]
    public void A_thousand_frames_queued_between_two_frames_all_arrive_in_the_next_frame_in_order()
    {
        using var host = new TestHost();
        var received = new List<int>();
        var adapter = new UsbDataHelper.ListenerAdapter(new FrameCounter(received));
        var library = new Thread(() =>
        {
            // Each number travels as the eight bytes of a long, which FrameCounter turns back, so
            // a lost, doubled or swapped frame shows in the list. A limit on deliveries per frame
            // would fail here too.
            for (var i = 0; i < 1000; i++) adapter.Invoke("onReadData", BitConverter.GetBytes((long)i));
        });
        library.Start();
        library.Join();

        host.Frame();

        Assert.Equal(Enumerable.Range(0, 1000), received);
    }

    [Fact]
    public void Calls_are_dropped_once_the_engine_host_that_made_the_adapter_is_gone()
    {
        var listener = new RigListener();
        UsbDataHelper.ListenerAdapter adapter;
        using (var first = new TestHost())
        {
            // The adapter belongs to the first host, which is disposed before the calls are made.
            // The second host must not inherit them, even after several frames.
            adapter = new UsbDataHelper.ListenerAdapter(listener);
        }

        var thread = new Thread(() =>
        {
            adapter.Invoke("onReadData", new byte[8]);
            adapter.Invoke("onConnectSuccess");
        });
        thread.Start();
        thread.Join();
        using var second = new TestHost();
        second.Frames(3);

        Assert.Empty(listener.Calls);
    }

    [Fact]
    public void Without_the_library_the_helper_cannot_be_made_and_says_which_class_is_missing()
    {
        using var host = new TestHost();

        var e = Assert.Throws<JavaClassNotFoundException>(() => new UsbDataHelper());

        Assert.Equal("com.dorlen.palvorin.JavaUsbManager", e.ClassName);
        Assert.Contains("com.dorlen.palvorin.JavaUsbManager", e.Message);
    }

    [Fact]
    public void Stopping_drops_the_calls_still_queued_and_a_new_start_delivers_again()
    {
        using var host = new TestHost();
        var queued = new ManualResetEventSlim();
        // The generator is called for each start, so the second start begins again with the first
        // frame.
        RigLibrary.FrameSource = RigFrameSource.FromGenerator(_ => Frames(queued));
        var listener = new RigListener();
        var helper = new UsbDataHelper();

        helper.Start(listener);
        // Waiting makes sure that both frames are already queued when Stop is called; without it
        // the empty list could merely mean that nothing had been sent yet.
        Assert.True(queued.Wait(TimeSpan.FromSeconds(10)));
        helper.Stop();
        host.Frames(2);
        Assert.Empty(listener.Calls);

        // Without the reset the event would still be set, and the second wait would return at
        // once.
        queued.Reset();
        helper.Start(listener);
        Assert.True(queued.Wait(TimeSpan.FromSeconds(10)));
        // The frame must come before Stop, which would drop the queue. The connected call follows
        // the first data, not the start.
        host.Frame();
        helper.Stop();
        Assert.Equal(["data 0002808400000080", "connected", "data 0002FF840A000080"], listener.Texts);
    }

    private static IEnumerable<RigFrame> Frames(ManualResetEventSlim queued)
    {
        try
        {
            yield return new RigFrame(TimeSpan.Zero, SimulationUtils.strToToHexByte("00 02 80 84 00 00 00 80"));
            yield return new RigFrame(TimeSpan.Zero, SimulationUtils.strToToHexByte("00 02 FF 84 0A 00 00 80"));
        }
        finally
        {
            // Runs once the last frame has been handed over.
            queued.Set();
        }
    }

    private sealed class FrameCounter(List<int> received) : OnReadDataListener
    {
        public void onReadData(byte[]? data) => received.Add((int)BitConverter.ToInt64(data!));
        public void onReadError(string message) { }
        public void onConnectSuccess() { }
    }
}
