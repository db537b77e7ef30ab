namespace Trainer.Platform;

/// <summary>
/// Where the rig stand-in takes its frames from: a frame file, or frames made in code (tests, a
/// keyboard rig). Every "start" of the library opens a read of its own.
/// </summary>
public abstract class RigFrameSource
{
    /// <summary>The time between two frames of a frame file.</summary>
    public static readonly TimeSpan FileFrameInterval = TimeSpan.FromMilliseconds(20);

    /// <summary>
    /// A text file, one frame per line in hex digit pairs (blanks ignored), optionally followed by
    /// "xN" to send it N times; "#" lines and empty lines are skipped; one frame every 20 ms.
    /// </summary>
    public static RigFrameSource FromFile(string path) => new RigFrameFile(path);

    /// <summary>
    /// Frames made in code, each with its time. The generator runs on the library's own thread, once
    /// per read; it should end or look at the token, which is cancelled when the read stops.
    /// </summary>
    public static RigFrameSource FromGenerator(Func<CancellationToken, IEnumerable<RigFrame>> generate) => new Generated(generate);

    /// <summary>A fixed sequence of frames.</summary>
    public static RigFrameSource FromFrames(IEnumerable<RigFrame> frames) => new Generated(_ => frames);

    /// <summary>Says what the source is, for log lines.</summary>
    public abstract override string ToString();

    /// <summary>Opens one read; called on the thread that starts the library.</summary>
    /// <exception cref="RigSourceException">The source cannot be read; the message says why.</exception>
    internal abstract IRigFrameReader Open(CancellationToken stop);

    private sealed class Generated(Func<CancellationToken, IEnumerable<RigFrame>> generate) : RigFrameSource
    {
        public override string ToString() => "frames made in code";

        internal override IRigFrameReader Open(CancellationToken stop) => new Reader(generate(stop).GetEnumerator());

        private sealed class Reader(IEnumerator<RigFrame> frames) : IRigFrameReader
        {
            public bool Next(out RigFrame frame, out string? error)
            {
                error = null;
                if (!frames.MoveNext())
                {
                    frame = default;
                    return false;
                }
                frame = frames.Current;
                return true;
            }

            public void Dispose() => frames.Dispose();
        }
    }
}

/// <summary>One read of a frame source, used by one thread.</summary>
internal interface IRigFrameReader : IDisposable
{
    /// <summary>The next frame, or a bad entry's message in <paramref name="error"/>; false at the end.</summary>
    bool Next(out RigFrame frame, out string? error);
}

/// <summary>A frame source that cannot be read.</summary>
public sealed class RigSourceException(string message) : Exception(message);
