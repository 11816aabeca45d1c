/*
 * Writes one message at each log level and compares three destinations: the terminal writer, the
 * captured list and the file.
 */
namespace Engine.Tests.Diagnostics;

public sealed class LogTests
{
    [Theory]
    [InlineData("debug", "a note", false, "a note")]
    [InlineData("info", "a note", true, "a note")]
    [InlineData("warn", "a note", true, "[warn] a note")]
    [InlineData("error", "a note", true, "[error] a note")]
    public void Each_level_reaches_the_file_and_only_debug_stays_off_the_terminal(string level, string message, bool onTerminal, string line)
    {
        using var folder = new TempFolder();
        var terminal = new StringWriter();
        using var log = new Log { Terminal = terminal, Captured = [] };
        log.OpenFile(folder.File("game.log"));
        Action<string> write = level switch
        {
            "debug" => log.Debug,
            "info" => log.Info,
            "warn" => log.Warn,
            _ => log.Error,
        };

        write(message);
        // Closes the file before it is read back. The using disposes the log a second time, so
        // Dispose has to tolerate repetition.
        log.Dispose();

        // Debug expects an empty terminal, not a blank line.
        Assert.Equal(onTerminal ? line + Environment.NewLine : "", terminal.ToString());
        Assert.Equal([line], log.Captured);
        Assert.Equal([line], File.ReadAllLines(folder.File("game.log")));
    }
}
