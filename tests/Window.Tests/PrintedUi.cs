using System.Diagnostics;
using System.Globalization;

namespace Window.Tests;

/// <summary>The interface a game started with <c>--print-ui</c> writes on its output, read as it comes:
/// waits for a settled frame or a line that a test wants, each wait failing after a bound.</summary>
internal sealed class PrintedUi
{
    private readonly List<string> _lines = [];
    private int _seen;

    /// <summary>One printed frame of the interface: the scene's build index and its elements by path.</summary>
    public sealed record Frame(int Scene, Dictionary<string, (int X, int Y, int W, int H, string State)> Elements)
    {
        /// <summary>The element whose path is <paramref name="path"/> or ends with "/" and it.</summary>
        public string? Find(string path) => Elements.Keys.FirstOrDefault(k => k == path || k.EndsWith("/" + path, StringComparison.Ordinal));

        public bool Has(string path, string state) => Find(path) is { } k && Elements[k].State == state;

        public (int X, int Y) Centre(string path)
        {
            var e = Elements[Find(path)!];
            return (e.X + (e.W / 2), e.Y + (e.H / 2));
        }
    }

    /// <summary>Starts reading <paramref name="app"/>'s output (and drains its errors).</summary>
    public PrintedUi(Process app)
    {
        app.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (_lines)
                {
                    _lines.Add(e.Data);
                }
            }
        };
        app.BeginOutputReadLine();
        app.ErrorDataReceived += (_, _) => { };
        app.BeginErrorReadLine();
    }

    // The bounds guard against a hung game, they are not timing requirements.
    public Frame WaitForFrame(Func<Frame, bool> wanted, string what, int limitSeconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(limitSeconds);
        while (DateTime.UtcNow < deadline)
        {
            lock (_lines)
            {
                for (int i = _seen; i < _lines.Count; i++)
                {
                    if (_lines[i].StartsWith("ui scene ", StringComparison.Ordinal) && ReadFrame(i) is { } frame)
                    {
                        if (wanted(frame.Frame))
                        {
                            _seen = frame.End + 1;
                            return frame.Frame;
                        }

                        i = frame.End;
                    }
                }
            }

            Thread.Sleep(20);
        }

        return Fail<Frame>(what);
    }

    public void WaitForLine(Func<string, bool> wanted, string what, int limitSeconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(limitSeconds);
        while (DateTime.UtcNow < deadline)
        {
            lock (_lines)
            {
                int at = _lines.FindIndex(_seen, l => wanted(l));
                if (at >= 0)
                {
                    _seen = at + 1;
                    return;
                }
            }

            Thread.Sleep(20);
        }

        Fail<int>(what);
    }

    // A whole block, or null while it is still being written.
    private (Frame Frame, int End)? ReadFrame(int head)
    {
        int scene = int.Parse(_lines[head]["ui scene ".Length..], CultureInfo.InvariantCulture);
        var elements = new Dictionary<string, (int, int, int, int, string)>();
        for (int i = head + 1; i < _lines.Count; i++)
        {
            if (_lines[i] == "ui end")
            {
                return (new Frame(scene, elements), i);
            }

            string[] parts = _lines[i].Split(' ', 7);
            elements[parts[6]] = (Int(parts[1]), Int(parts[2]), Int(parts[3]), Int(parts[4]), parts[5]);
        }

        return null;
    }

    private static int Int(string s) => int.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    private T Fail<T>(string what)
    {
        lock (_lines)
        {
            Assert.Fail($"never saw {what}; the game wrote:\n{string.Join("\n", _lines.TakeLast(80))}");
        }

        return default!;
    }
}
