using System.Globalization;
using Engine;
using Engine.Hosting;

namespace Pellar.Tools;

public static partial class LevelCheck
{
    /// <summary>Longest a level may take with ideal lines before the check gives up on it, real seconds.</summary>
    private const float MAX_PLAY_SECONDS = 60f;

    /// <summary>Plays the level with ideal lines and judges each input moment through every window shape;
    /// each line names the moment and its holder. A level that does not win says so.</summary>
    /// <remarks>The level is opened from the menu, as a player opens it, so the world's progress records it as won.</remarks>
    public static List<string> Moments(World world, int buildIndex)
    {
        ArgumentNullException.ThrowIfNull(world);
        var problems = new List<string>();
        List<InputMoment> moments = PlayMoments(world, buildIndex, out LevelOutcome outcome);
        for (int i = 0; i < moments.Count; i++)
        {
            foreach (string problem in ScreenRules.Check(moments[i]))
            {
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"moment {i + 1} ({moments[i].Holder}) {problem}"));
            }
        }

        if (outcome != LevelOutcome.Success)
        {
            problems.Add($"ideal lines do not win it: {outcome}");
        }

        return problems;
    }

    /// <summary>Each input moment of the level played with ideal lines, as the camera showed it.</summary>
    public static List<InputMoment> PlayMoments(World world, int buildIndex, out LevelOutcome outcome)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameBoot.Register(world, HostPaths.Of(world));
        if (world.Scenes.ActiveBuildIndex != 0)
        {
            world.Scenes.LoadSceneNow(0);
        }

        world.Tick(HeadlessDriver.DefaultDelta);
        var moments = new List<InputMoment>();
        using var run = new LevelRun(world, new AutoPlayer(world));
        run.Open(buildIndex);
        InputManager? input = world.FindFirst<InputManager>();
        bool open = false;
        world.RunUntil(() => run.Outcome != LevelOutcome.Running, MAX_PLAY_SECONDS, HeadlessDriver.DefaultDelta, () =>
        {
            bool now = input is not null && input.inputTime;
            if (now && !open && InputMoment.Capture(world) is { } m)
            {
                moments.Add(m);
            }

            open = now;
            run.Player.BeforeTick();
        });
        outcome = run.Outcome;
        return moments;
    }
}
