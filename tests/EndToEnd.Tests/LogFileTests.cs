/*
 * Tests that logging survives a full disk: failed writes are counted instead of thrown, and the
 * count is written as one line as soon as a write succeeds. A memory stream with a switch plays
 * the disk, so a test decides at which write the space runs out and reads back what was stored.
 */
using System.Text;
using Herogrid.Desktop;
using Microsoft.Extensions.Logging;

namespace Herogrid.EndToEnd.Tests;

/// <summary>The game's log file on a disk that fills up and gets room again.</summary>
public sealed class LogFileTests
{
    /// <summary>A file on a disk that can be full: writes, and the close, fail as the system's do then.</summary>
    private sealed class Disk : MemoryStream
    {
        public bool Full;

        /// <summary>
        /// Throws before anything is stored, so a failed write leaves no partial line behind.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Goes through the array overload, so the full-disk check holds whichever of the two the
        /// writer calls.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        protected override void Dispose(bool disposing)
        {
            // Closing fails as well while the disk is full, as when buffered data can no longer be
            // flushed.
            if (Full) throw new IOException("No space left on device");
            base.Dispose(disposing);
        }

        /// <summary>
        /// MemoryStream.ToArray also works on a closed stream. Empty entries are dropped, so the
        /// newline at the end does not count as a line.
        /// </summary>
        public string[] Lines() => Encoding.UTF8.GetString(ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Lines_a_full_disk_does_not_take_are_counted_and_reported_once_when_it_has_room_again()
    {
        var disk = new Disk();
        var log = new LogFile(disk);
        // The provider writes to the same LogFile, so a line lost through the logger adds to the
        // same count.
        ILogger server = new LogFileLoggerProvider(log).CreateLogger("Kestrel");

        log.Write("Info", "before");
        disk.Full = true;
        log.Write("Info", "lost 1");
        server.LogCritical("lost 2");
        log.Write("Info", "lost 3");
        // Two lines lost directly and one through the logger make 3.
        Assert.Equal(3, log.Lost);
        disk.Full = false;
        log.Write("Info", "after");
        log.Write("Info", "later");

        string[] lines = disk.Lines();
        Assert.Equal(4, lines.Length);
        Assert.EndsWith("[Info] before", lines[0], StringComparison.Ordinal);
        // The report comes before the line whose write found room again, so it stands where the
        // gap is. Of six lines written three are kept, and the report makes four.
        Assert.EndsWith("[log] 3 line(s) lost: No space left on device", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("[Info] after", lines[2], StringComparison.Ordinal);
        Assert.EndsWith("[Info] later", lines[3], StringComparison.Ordinal);
        Assert.Equal(0, log.Lost);
    }

    [Fact]
    public void Closing_the_log_on_a_full_disk_does_not_throw()
    {
        var disk = new Disk();
        var log = new LogFile(disk);
        disk.Full = true;
        log.Write("Info", "lost");

        log.Dispose();
        log.Write("Info", "after the close");

        // The line lost before the close and the one written after it both count, 1 + 1 = 2, and
        // neither throws.
        Assert.Equal(2, log.Lost);
    }
}
