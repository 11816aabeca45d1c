/*
 * Runs the game as a child process on the test display, drives it with xdotool, and follows it
 * only through the lines it prints. The output callback appends each line to a shared list; the
 * wait methods poll that list under its lock and turn a block from "ui scene" to "ui end" into a
 * Frame, whose element centres give the next pointer position. One cursor, seen, goes by reference
 * through every wait, so each wait starts after the line or block that ended the last one. The
 * steps must therefore stay in the order the game passes through them.
 */
using System.Diagnostics;
using System.Globalization;

namespace Window.Tests;

/// <summary>The whole path by real mouse in the window: the menu's level 1 card, the start button, the level
/// played by the automatic player, the menu button, and level 1 shown as passed in the menu drawn next.</summary>
[Collection(DisplayCollection.Name)]
public sealed class MenuPathWindowTests(XvfbDisplay display) : IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("pellar-menu-path-");
    /// <summary>
    /// Filled by the output callback on another thread, so it is also the lock object. ReadFrame
    /// takes no lock itself and relies on its caller holding it.
    /// </summary>
    private readonly List<string> _lines = [];

    /// <summary>One printed frame of the interface: the scene's build index and its elements by path.</summary>
    private sealed record Frame(int Scene, Dictionary<string, (int X, int Y, int W, int H, string State)> Elements)
    {
        /// <summary>The element whose path is <paramref name="path"/> or ends with "/" and it.</summary>
        public string? Find(string path) => Elements.Keys.FirstOrDefault(k => k == path || k.EndsWith("/" + path, StringComparison.Ordinal));

        /// <summary>
        /// False for an element that is absent, so a wait can ask about something not drawn yet.
        /// </summary>
        public bool Has(string path, string state) => Find(path) is { } k && Elements[k].State == state;

        public (int X, int Y) Centre(string path)
        {
            // The path must be in the frame, or the lookup throws; callers pass a frame in which a
            // wait has already found it.
            var e = Elements[Find(path)!];
            return (e.X + (e.W / 2), e.Y + (e.H / 2));
        }
    }

    [SkippableFact]
    public void Level_1_chosen_started_won_and_left_by_mouse_shows_its_tick_and_star_in_the_menu()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        string? xdotool = XvfbDisplay.FindOnPath("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed");

        const string card = "Menu Canvas/Levels/Cards/Level 1";
        const string start = "Menu Canvas/Match Details/Start";
        const string menuButton = "EndPanel/endMenu";

        ProcessStartInfo psi = AppProcess.StartInfo(["--size", "1280x720", "--autoplay", "menu", "--print-ui"], display.Display, _temp.FullName);
        using Process app = Process.Start(psi)!;
        app.OutputDataReceived += (_, e) =>
        {
            // A null Data marks the end of the stream and is not a line.
            if (e.Data is not null)
            {
                lock (_lines)
                {
                    _lines.Add(e.Data);
                }
            }
        };
        app.BeginOutputReadLine();
        // Read and dropped: a redirected pipe that nobody empties would fill up and block the game
        // on a later write.
        app.ErrorDataReceived += (_, _) => { };
        app.BeginErrorReadLine();
        try
        {
            string x = display.Display!;
            // The search waits for a matching window and can print several ids, one per line; the
            // first is used.
            string window = XdoTool.Run(xdotool!, x, "search", "--sync", "--name", "^Pellar$").Split('\n')[0].Trim();
            int seen = 0;

            // A press and release within one frame would be lost: release once the game shows the button held.
            void Click(Frame frame, string path)
            {
                (int cx, int cy) = frame.Centre(path);
                XdoTool.Run(xdotool!, x, "mousemove", "--window", window, cx.ToString(CultureInfo.InvariantCulture), cy.ToString(CultureInfo.InvariantCulture));
                XdoTool.Run(xdotool!, x, "mousedown", "1");
                // This also moves seen past the pressed frame, so the wait after a click cannot be
                // met by a frame from before it.
                WaitForFrame(ref seen, f => f.Has(path, "pressed"), path + " held down");
                XdoTool.Run(xdotool!, x, "mouseup", "1");
            }

            Frame menu = WaitForFrame(ref seen, f => f.Scene == 0 && f.Has(card, "button"), "the menu with level 1's card");
            // Without the tick at the start, finding it at the end shows that this run earned it.
            Assert.False(menu.Elements.ContainsKey(card + "/Passed/Tick"));
            Assert.True(menu.Find("Tutorial Hand/Hand Sprite") is not null, "no hand on a fresh install");
            Click(menu, card);

            Frame details = WaitForFrame(ref seen, f => f.Scene == 0 && f.Has(start, "button"), "the match details with its start button");
            Click(details, start);

            // Autoplay plays a whole level here, hence the longer limit. Seen then stands after
            // the success line, so the end panel is taken from a block that begins after the win.
            WaitForLine(ref seen, l => l.StartsWith("success ", StringComparison.Ordinal), "level 1 won", limitSeconds: 120);
            Frame end = WaitForFrame(ref seen, f => f.Scene == 1 && f.Has(menuButton, "button"), "the end panel's menu button");
            Click(end, menuButton);

            // The earlier menu frames lie before seen, so scene 0 here means the menu drawn after
            // the level was left.
            Frame back = WaitForFrame(ref seen, f => f.Scene == 0 && f.Elements.ContainsKey(card), "the menu again");
            Assert.True(back.Elements.ContainsKey(card + "/Passed/Tick"), "no tick on level 1's card");
            Assert.True(back.Elements.ContainsKey(card + "/Star/Star Image"), "no star on level 1's card");
            Assert.True(back.Find("Tutorial Hand/Hand Sprite") is null, "the hand still shows");
            Assert.True(back.Has("Menu Canvas/Levels/Cards/Level 2", "button"), "level 2 is still locked");
        }
        finally
        {
            // The game is ended whether the steps passed or not, and waited for before its
            // directory is read below and deleted in Dispose.
            app.Kill();
            app.WaitForExit(10000);
        }

        Assert.Contains("\"01", File.ReadAllText(Path.Combine(_temp.FullName, "preferences.json")), StringComparison.Ordinal);
    }

    // The bounds guard against a hung game, they are not timing requirements.
    private Frame WaitForFrame(ref int seen, Func<Frame, bool> wanted, string what, int limitSeconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(limitSeconds);
        while (DateTime.UtcNow < deadline)
        {
            lock (_lines)
            {
                for (int i = seen; i < _lines.Count; i++)
                {
                    // ReadFrame gives null for a block whose end has not arrived; seen stays put,
                    // so the next poll tries that block again.
                    if (_lines[i].StartsWith("ui scene ", StringComparison.Ordinal) && ReadFrame(i) is { } frame)
                    {
                        if (wanted(frame.Frame))
                        {
                            // With a head at 40 and "ui end" at 52, seen becomes 53.
                            seen = frame.End + 1;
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

    private void WaitForLine(ref int seen, Func<string, bool> wanted, string what, int limitSeconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(limitSeconds);
        while (DateTime.UtcNow < deadline)
        {
            lock (_lines)
            {
                // Seen can equal Count when no new line has come; FindIndex accepts that start and
                // returns -1.
                int at = _lines.FindIndex(seen, l => wanted(l));
                if (at >= 0)
                {
                    seen = at + 1;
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

            // At most seven parts, so the path, which comes last, keeps its spaces: "Menu
            // Canvas/Levels/Cards/Level 1" stays whole in parts[6].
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
            // Assert.Fail throws, so the return below only gives the method a value of the type
            // its caller returns.
            Assert.Fail($"never saw {what}; the game wrote:\n{string.Join("\n", _lines.TakeLast(80))}");
        }

        return default!;
    }

    public void Dispose() => _temp.Delete(recursive: true);
}
