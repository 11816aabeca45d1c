using System.Numerics;
using Engine;
using Pellar;
using Pellar.Tools;

namespace Game.Tests.Presentation;

/// <summary>In a tall window the level's camera still shows the holder, where he sends the ball and the goal
/// at every input moment.</summary>
public sealed class PortraitCameraTests : GameFixture
{
    // Not right at the side edges: a goal whose middle sits on the edge is half gone.
    private const float Inset = 0.05f;

    [Theory]
    [InlineData(720, 1280, true)]
    [InlineData(480, 720, false)]
    [InlineData(1280, 720, false)]
    public void Holder_target_and_goal_are_on_screen_at_each_input_moment(int width, int height, bool everyLevel)
    {
        World.Screen.SetSize(width, height);
        OpenMenu();
        var off = new List<string>();
        int last = everyLevel ? World.Scenes.SceneCount - 1 : 1;
        for (int level = 1; level <= last; level++)
        {
            LevelManager.PassLevel(level); // no lesson hand in the way
            off.AddRange(Check(level, width, height));
        }

        Assert.True(off.Count == 0, $"{width}x{height}: " + string.Join("; ", off));
    }

    private List<string> Check(int level, int width, int height)
    {
        using var run = new LevelRun(World, new AutoPlayer(World));
        run.Open(level);
        InputManager input = World.FindFirst<InputManager>()!;
        Vector3 goal = World.FindWithTag("Net")!.Transform.Position;
        var off = new List<string>();
        int moments = 0;
        bool wasInput = false;

        World.RunUntil(() => run.Outcome != LevelOutcome.Running, 120f, beforeTick: () =>
        {
            if (input.inputTime && !wasInput && World.FindFirst<BallBehaviour>()!.Owner is { ballSendPosition: { } send } holder)
            {
                moments++;
                Camera camera = Camera.FindMain(World)!;
                foreach ((string what, Vector3 at) in new[] { ("holder", holder.Transform.Position), ("target", send.Position), ("goal", goal) })
                {
                    Vector3 p = camera.WorldToScreenPoint(at);
                    if (p.Z <= 0f || p.X < Inset * width || p.X > (1f - Inset) * width || p.Y < 0f || p.Y > height)
                    {
                        off.Add($"level {level} moment {moments}: the {what} at {p.X:0}, {p.Y:0} (depth {p.Z:0.0})");
                    }
                }
            }

            wasInput = input.inputTime;
            run.Player.BeforeTick();
        });

        Assert.True(run.Outcome == LevelOutcome.Success, $"level {level}: {run.Outcome}");
        if (width > height)
        {
            Assert.Equal(55f, Camera.FindMain(World)!.EffectiveFieldOfView); // a wide window keeps the rig's designed view
        }

        Assert.True(moments > 0, $"level {level}: no input moment was seen");
        return off;
    }
}
