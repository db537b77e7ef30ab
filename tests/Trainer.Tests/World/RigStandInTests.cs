using System.Diagnostics;
using Trainer.Platform;

namespace Trainer.Tests.World;

/// <summary>The USB library's stand-in: frame files and generated frames read on a thread of its own.</summary>
public class RigStandInTests
{
    /// <summary>
    /// Written as ByteToHex prints, upper case without blanks, because the tests compare the text
    /// exactly.
    /// </summary>
    private const string Rest = "0002808400000080";
    private const string BrakeLeftLow = "0002FF840A000080";

    /// <summary>
    /// Blanks between bytes are optional, and the repeat mark may be "x3" or "X 12", with a count
    /// of 1 when it is absent. Blank and comment lines give no frame and a count of 0, yet no
    /// error, which sets them apart from bad lines.
    /// </summary>
    [Theory]
    [InlineData("00 02 80 84 00 00 00 80", Rest, 1)]
    [InlineData("0002808400000080", Rest, 1)]
    [InlineData("  00 02 FF 84 0A 00 00 80 x3 ", BrakeLeftLow, 3)]
    [InlineData("00 02 FF 84 0A 00 00 80 X 12", BrakeLeftLow, 12)]
    [InlineData("00 02 80", "000280", 1)]
    [InlineData("", null, 0)]
    [InlineData("   ", null, 0)]
    [InlineData("# 00 02 80 84 00 00 00 80", null, 0)]
    public void A_line_gives_its_frame_and_how_often_to_send_it(string line, string? frame, int count)
    {
        var (bytes, times, error) = RigFrameFile.ParseLine(line);

        Assert.Null(error);
        Assert.Equal(frame, bytes is null ? null : SimulationUtils.ByteToHex(bytes));
        Assert.Equal(count, times);
    }

    /// <summary>
    /// Covers half a byte, non-hex digits, a count that is zero, missing, negative or given twice,
    /// and a count without a frame. The result is a null frame with a reason; the count is not
    /// checked.
    /// </summary>
    [Theory]
    [InlineData("00 02 8")]
    [InlineData("00 02 GG")]
    [InlineData("00 02 x0")]
    [InlineData("00 02 x")]
    [InlineData("00 02 x-1")]
    [InlineData("00 02 x2 x3")]
    [InlineData("x3")]
    [InlineData("0x12")]
    public void A_bad_line_says_why(string line)
    {
        var (bytes, _, error) = RigFrameFile.ParseLine(line);

        Assert.Null(bytes);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_frame_file_sends_its_frames_in_order_every_20_ms_reports_the_connection_after_the_first_and_skips_a_bad_line()
    {
        using var host = new TestHost();
        using var file = new TempFile("""
            # the rig at rest, then brake with left turn and low beam
            00 02 80 84 00 00 00 80

            00 02 FF 84 0A 00 00 80 x3
            00 02 zz 84 00 00 00 80
            00 02 80 84 20 x2
            """);
        RigLibrary.FrameSource = RigFrameSource.FromFile(file.Path);
        var listener = new RigListener();
        var helper = new UsbDataHelper();
        var watch = Stopwatch.StartNew();

        helper.Start(listener);
        Assert.True(host.FramesUntil(() => listener.Calls.Count(c => c.Call == "data") == 6));
        // Taken before the sleep, so that the pause cannot help the elapsed time reach its minimum
        // of 95 ms.
        var elapsed = watch.Elapsed;
        // Five more periods and a few host frames give a surplus call the chance to arrive; the
        // exact comparison of the calls after the sixth would then fail.
        Thread.Sleep(100);
        host.Frames(3);
        helper.Stop();

        var calls = listener.Texts.ToList();
        Assert.Equal(["data " + Rest, "connected", "data " + BrakeLeftLow, "data " + BrakeLeftLow, "data " + BrakeLeftLow], calls.Take(5));
        // The bad line is reported in its place between the frames around it, and reading goes on.
        Assert.StartsWith("error ", calls[5]);
        Assert.Contains("line 5", calls[5]);
        Assert.Equal(["data 0002808420", "data 0002808420"], calls.Skip(6));
        // Six frames, the last five each 20 ms after the one before.
        Assert.True(elapsed >= TimeSpan.FromMilliseconds(5 * 20 - 5), $"six frames came in {elapsed.TotalMilliseconds} ms");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_or_unreadable_file_fails_the_start_with_the_reason_and_no_connection(bool directory)
    {
        using var host = new TestHost();
        var path = Path.Combine(host.DataDir, "no-such-frames.txt");
        // A folder at that path makes the second case: the path exists but cannot be opened as a
        // file.
        if (directory) Directory.CreateDirectory(path);
        RigLibrary.FrameSource = RigFrameSource.FromFile(path);
        var listener = new RigListener();
        var library = new JavaObject(RigLibrary.ClassName);

        // Calls the library directly, without UsbDataHelper, so that the result of "start" itself
        // can be checked.
        var started = library.Call<bool>("start", new UsbDataHelper.ListenerAdapter(listener));
        host.Frames(2);

        Assert.False(started);
        // A single call also rules out a "connected" beside the error.
        var call = Assert.Single(listener.Calls);
        Assert.Equal("error", call.Call);
        Assert.Contains(path, call.Message);
        Assert.False(library.Call<bool>("stop"));
    }

    [Fact]
    public void Stop_ends_the_thread_and_closes_the_source_before_it_returns_and_nothing_comes_after()
    {
        using var host = new TestHost();
        Thread? reader = null;
        var closed = false;
        IEnumerable<RigFrame> Endless(CancellationToken stop)
        {
            reader = Thread.CurrentThread;
            try
            {
                for (var i = 0; ; i++) yield return new RigFrame(TimeSpan.FromMilliseconds(5 * i), new byte[8]);
            }
            finally
            {
                closed = true;
            }
        }
        RigLibrary.FrameSource = RigFrameSource.FromGenerator(Endless);
        var listener = new RigListener();
        var helper = new UsbDataHelper();
        helper.Start(listener);
        Assert.True(host.FramesUntil(() => listener.Calls.Count > 3));
        // A background thread does not keep the process alive if a test never reaches Stop.
        Assert.True(reader!.IsBackground);

        helper.Stop();

        // Checked straight after Stop with no waiting, so Stop has to dispose the source and see
        // the thread end before it returns.
        Assert.True(closed);
        Assert.False(reader.IsAlive);
        // At one frame per 5 ms, the 50 ms pause would leave room for about ten more calls.
        var count = listener.Calls.Count;
        Thread.Sleep(50);
        host.Frames(3);
        Assert.Equal(count, listener.Calls.Count);
    }

    [Fact]
    public void The_frame_file_is_closed_once_stop_returns()
    {
        using var host = new TestHost();
        // At 20 ms a frame this lasts over half an hour, so the file is certainly still being read
        // when Stop is called.
        using var file = new TempFile("00 02 80 84 00 00 00 80 x100000");
        RigLibrary.FrameSource = RigFrameSource.FromFile(file.Path);
        var listener = new RigListener();
        var helper = new UsbDataHelper();
        helper.Start(listener);
        Assert.True(host.FramesUntil(() => listener.Calls.Count > 2));

        helper.Stop();

        // An exclusive open fails while the stand-in still holds the file.
        using var exclusive = new FileStream(file.Path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }

    [Fact]
    public void Frames_sent_after_the_engine_host_is_gone_are_dropped_without_harm()
    {
        var listener = new RigListener();
        UsbDataHelper helper;
        var sentAfter = new ManualResetEventSlim();
        var hostGone = new ManualResetEventSlim();
        IEnumerable<RigFrame> Frames(CancellationToken stop)
        {
            yield return new RigFrame(TimeSpan.Zero, new byte[8]);
            hostGone.Wait(TimeSpan.FromSeconds(10));
            yield return new RigFrame(TimeSpan.Zero, new byte[8]);
            yield return new RigFrame(TimeSpan.Zero, new byte[8]);
            sentAfter.Set();
        }
        using (var first = new TestHost())
        {
            RigLibrary.FrameSource = RigFrameSource.FromGenerator(Frames);
            helper = new UsbDataHelper();
            helper.Start(listener);
            Assert.True(first.FramesUntil(() => listener.Calls.Count == 2));
        }
        hostGone.Set();
        Assert.True(sentAfter.Wait(TimeSpan.FromSeconds(10)));

        // A new host steps frames to show that the late ones were not queued for whichever host
        // comes next.
        using var second = new TestHost();
        second.Frames(3);
        helper.Stop();

        Assert.Equal(["data 0000000000000000", "connected"], listener.Texts);
    }

    [Fact]
    public void Generated_frames_go_at_their_times_whatever_their_length()
    {
        using var host = new TestHost();
        RigLibrary.FrameSource = RigFrameSource.FromFrames(
        [
            new RigFrame(TimeSpan.Zero, [0x00, 0x02, 0x80]),
            new RigFrame(TimeSpan.FromMilliseconds(60), [0, 2, 0x80, 0x84, 0, 0, 0, 0x80, 1, 2]),
        ]);
        var listener = new RigListener();
        var helper = new UsbDataHelper();
        var watch = Stopwatch.StartNew();

        helper.Start(listener);
        Assert.True(host.FramesUntil(() => listener.Calls.Count == 3));

        // The second frame is due at 60 ms; 5 ms are allowed for timer inaccuracy.
        Assert.True(watch.Elapsed >= TimeSpan.FromMilliseconds(55));
        Assert.Equal(["data 000280", "connected", "data 00028084000000800102"], listener.Texts);
        helper.Stop();
    }

    private sealed class TempFile : IDisposable
    {
        public TempFile(string text)
        {
            // The class is written out as System.IO.Path because the Path property hides the short
            // name here. The Guid keeps tests running at the same time from sharing a file.
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rig-frames-" + Guid.NewGuid().ToString("N") + ".txt");
            File.WriteAllText(Path, text);
        }

        public string Path { get; }

        public void Dispose() => File.Delete(Path);
    }
}
