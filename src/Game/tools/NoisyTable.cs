using System.Globalization;
using System.Text;
using Engine;
using Engine.Hosting;

namespace Pellar.Tools;

/// <summary>One level's share of a noisy table: how many runs were won, and per input moment how many lines
/// were drawn there and how many of them failed.</summary>
public sealed class NoisyRow(int level, int moments)
{
    public int Level { get; } = level;

    public int Runs { get; internal set; }

    public int Wins { get; internal set; }

    public int[] Drawn { get; } = new int[moments];

    public int[] Failed { get; } = new int[moments];

    public double WinRate => Runs == 0 ? 0 : (double)Wins / Runs;
}

/// <summary>How often each level is won by an automatic player with an unsteady hand: many runs per level,
/// each line turned by a normal error of the given spread, the errors drawn from a seed per run so that a
/// table comes out the same on any machine and any number of threads.</summary>
/// <remarks>Runs are spread over worker threads, each with a world of its own from <c>makeWorld</c> (the
/// menu loaded, nothing of the player's). A run stops at its first failed line, from which the level fails
/// whatever follows, or at the ball's first contact with the net, which wins it (the win panel comes a
/// second of slow motion later).</remarks>
public static class NoisyTable
{
    private const float MAX_RUN_SECONDS = 60f;
    private const int MAX_MOMENTS = 8;

    public static List<NoisyRow> Run(Func<World> makeWorld, IReadOnlyList<int> levels, int runs, double spreadDegrees, int seed, int threads)
    {
        ArgumentNullException.ThrowIfNull(makeWorld);
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentOutOfRangeException.ThrowIfLessThan(runs, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        var rows = levels.Select(l => new NoisyRow(l, MAX_MOMENTS)).ToList();
        int total = levels.Count * runs;
        int next = -1;
        var workers = new Thread[threads];
        var failures = new List<Exception>();
        for (int w = 0; w < threads; w++)
        {
            workers[w] = new Thread(() =>
            {
                try
                {
                    using World world = makeWorld();
                    for (int item = Interlocked.Increment(ref next); item < total; item = Interlocked.Increment(ref next))
                    {
                        NoisyRow row = rows[item / runs];
                        PlayOne(world, row, spreadDegrees, SeedFor(seed, row.Level, item % runs));
                    }
                }
                catch (Exception ex)
                {
                    lock (failures)
                    {
                        failures.Add(ex);
                    }
                }
            });
            workers[w].Start();
        }

        foreach (Thread t in workers)
        {
#pragma warning disable RS0030 // each run a worker plays gives up after its own bound
            t.Join();
#pragma warning restore RS0030
        }

        return failures.Count > 0 ? throw new AggregateException("the noisy table could not be played", failures) : rows;
    }

    /// <summary>The table as printed: one line per level with its win rate and each moment's share of good lines.</summary>
    public static string Format(IReadOnlyList<NoisyRow> rows, double spreadDegrees)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"aim spread {spreadDegrees:0.#} degrees\n");
        text.Append("level  runs  won  win rate  good lines per moment\n");
        foreach (NoisyRow r in rows)
        {
            text.Append(CultureInfo.InvariantCulture, $"{r.Level,5}  {r.Runs,4}  {r.Wins,3}  {r.WinRate * 100,7:0.0} %  ");
            for (int m = 0; m < r.Drawn.Length && r.Drawn[m] > 0; m++)
            {
                double good = 1.0 - ((double)r.Failed[m] / r.Drawn[m]);
                text.Append(CultureInfo.InvariantCulture, $" {good * 100:0}%");
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    // Mixed (a fixed integer hash, not the process-salted HashCode) so that neighbouring runs and levels get
    // unrelated streams, the same in every process.
    private static int SeedFor(int seed, int level, int run)
    {
        ulong x = ((ulong)(uint)seed << 32) ^ ((ulong)(uint)level << 16) ^ (uint)run;
        x = (x ^ (x >> 30)) * 0xbf58476d1ce4e5b9UL;
        x = (x ^ (x >> 27)) * 0x94d049bb133111ebUL;
        return (int)(uint)(x ^ (x >> 31));
    }

    private static void PlayOne(World world, NoisyRow row, double spreadDegrees, int seed)
    {
        var player = new AutoPlayer(world) { Aim = new NoisyAim(spreadDegrees, seed) };
        using var run = new LevelRun(world, player);
        run.Open(row.Level);
        InputManager input = world.FindFirst<InputManager>()!;
        bool failed = false;
        bool scored = false;
        void Failed(System.Numerics.Vector3 kick) => failed = true;
        void Scored() => scored = true;
        input.OnFailShoot += Failed;
        GamePlayManager.OnGoal += Scored;
        try
        {
            world.RunUntil(() => failed || scored || run.Outcome != LevelOutcome.Running, MAX_RUN_SECONDS, HeadlessDriver.DefaultDelta, player.BeforeTick);
        }
        finally
        {
            input.OnFailShoot -= Failed;
            GamePlayManager.OnGoal -= Scored;
        }

        lock (row)
        {
            row.Runs++;
            int last = System.Math.Min(player.LinesDrawn, MAX_MOMENTS) - 1;
            for (int m = 0; m <= last; m++)
            {
                row.Drawn[m]++;
            }

            if (failed && last >= 0)
            {
                row.Failed[last]++;
            }
            else if (scored || run.Outcome == LevelOutcome.Success)
            {
                row.Wins++;
            }

        }
    }
}
