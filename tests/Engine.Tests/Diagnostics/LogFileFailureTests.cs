/*
 * Checks how the log behaves when its file stops accepting writes: listeners are told once for
 * each spell of failure, and FileProblem holds the reason until a write succeeds. A stream with a
 * switch plays the part of a disk that fills up and frees again.
 */
namespace Engine.Tests.Diagnostics;

public sealed class LogFileFailureTests
{
    /// <summary>A file that fills up and frees again, as a disk does.</summary>
    private sealed class FillingStream : MemoryStream
    {
        public bool Full { get; set; }

        /// <summary>
        /// Both overloads of Write check the switch, so the failure doesn't depend on which one the
        /// log uses. Each throws before the base call, so a failed write stores nothing.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Full)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer);
        }
    }

    [Fact]
    public void A_file_that_stops_taking_lines_is_told_once_until_it_takes_them_again()
    {
        var told = new List<string>();
        using var log = new Log { WriteToStderr = false };
        var file = new FillingStream();
        log.UseFile(file, "pellar.log");
        log.FileFailed += told.Add;

        log.Warn("kept");
        file.Full = true;
        log.Warn("lost 1");
        log.Error("lost 2");
        // Two lines failed, yet there is one entry. The check comes straight after the calls, so
        // each line has to reach the stream within its own call.
        Assert.Equal(["No space left on device"], told);
        Assert.Equal("No space left on device", log.FileProblem);

        file.Full = false;
        log.Info("kept again");
        // The line that got through cleared the problem, which also arms the notice for the next
        // failure.
        Assert.Null(log.FileProblem);
        file.Full = true;
        log.Info("lost 3");
        // One notice for each of the two spells, not one for each of the three lost lines.
        Assert.Equal(2, told.Count);
    }
}
