/*
 * Tests the reader that cuts a byte stream into text lines under a size limit. ReadLine returns
 * one line per call and null at the end of input; a line over the limit is dropped, its byte
 * length goes to the callback, and reading goes on with the next. Trickle limits how much each
 * read returns, so the results must not depend on buffer boundaries.
 */
using System.Text;
using Trainer.Platform;

namespace Trainer.Tests.App;

public class HostLineReaderTests
{
    // Hands out the bytes a few at a time, so that lines and line endings straddle every read.
    private sealed class Trickle(byte[] bytes, int step) : MemoryStream(bytes)
    {
        /// <summary>
        /// Returning fewer bytes than asked is allowed for a stream, so the reader must not take a
        /// short read as the end.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(count, step));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(1 << 16)]
    public void Lines_are_cut_at_line_feeds_and_long_ones_skipped_whatever_the_reads(int step)
    {
        var big = new string('b', 200_000);
        // The line of 1000 characters exactly meets the limit and passes, since its carriage
        // return is not counted.
        var text = "a\r\n\n" + big + "\n" + new string('c', 1000) + "\r\nlast";
        var reader = new HostLineReader(new Trickle(Encoding.UTF8.GetBytes(text), step), maxLineBytes: 1000);
        var skipped = new List<long>();

        var lines = new List<string>();
        while (reader.ReadLine(skipped.Add) is { } line) lines.Add(line);

        Assert.Equal(["a", "", new string('c', 1000), "last"], lines);
        Assert.Equal([200_000L], skipped);
    }

    [Fact]
    public void An_endless_last_line_is_reported_and_ends_the_input()
    {
        var reader = new HostLineReader(new MemoryStream(Encoding.UTF8.GetBytes("ok\n" + new string('z', 5000))), maxLineBytes: 100);
        var skipped = new List<long>();

        Assert.Equal("ok", reader.ReadLine(skipped.Add));
        // The unfinished line of 5000 bytes exceeds the limit of 100, so the same call reports it
        // and returns null.
        Assert.Null(reader.ReadLine(skipped.Add));
        Assert.Equal([5000L], skipped);
    }
}
