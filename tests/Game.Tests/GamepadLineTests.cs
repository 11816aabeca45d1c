using System.Numerics;
using Engine;
using Pellar;

namespace Game.Tests;

/// <summary>Lines drawn with a gamepad and quick presses on the ring, through the real pointer, camera ray and
/// "Stadium" ray casts.</summary>
public sealed class GamepadLineTests
{
    private const float Delta = 1f / 60f;

    [Fact]
    public void A_press_and_release_inside_one_frame_are_a_press_on_the_ring_and_a_line_of_one_point()
    {
        using var pitch = new Pitch();
        pitch.PressAndReleaseOnTheRingInOneFrame();
        // The press was on the ring; the line, from the ring to itself, is thrown away and input stays open.
        Assert.True(pitch.Input.IsInRange);
        Assert.Contains(pitch.Verdict(), new[] { "Longer", "TowardTarget" });
        Assert.True(pitch.Input.inputTime);
        Assert.True(pitch.Input.Drawing);
    }

    // End points on the pitch; the holder stands at z 5 and sends to z 15.
    [Theory]
    [InlineData(0f, 14.8f, "Success")]
    [InlineData(1f, 14f, "Success")]
    [InlineData(0f, 7f, "Longer")]
    [InlineData(0f, 1f, "TowardTarget")]
    [InlineData(4f, 13f, "Fail")]
    [InlineData(0f, 5.5f, "Longer")]
    public void A_line_drawn_with_the_stick_is_judged_as_the_same_line_drawn_with_the_mouse(float endX, float endZ, string expected)
    {
        using var byPad = new Pitch();
        List<Vector2> path = byPad.DrawWithStick(new Vector3(endX, 0f, endZ));
        using var byMouse = new Pitch();
        byMouse.DrawWithMouse(path);

        Assert.Equal(expected, byPad.Verdict());
        Assert.Equal(byPad.Verdict(), byMouse.Verdict());
        Assert.Equal(byPad.Input._trailRenderer!.PositionCount, byMouse.Input._trailRenderer!.PositionCount);
        // Along the ground: the two balls have not been in the air for the same time.
        Vector3 padKick = byPad.Kick;
        Assert.True(MathF.Abs(padKick.X - byMouse.Kick.X) + MathF.Abs(padKick.Z - byMouse.Kick.Z) < 1e-3f, $"kick {padKick} by pad, {byMouse.Kick} by mouse");
    }

    [Fact]
    public void The_pause_menu_takes_the_pad_and_a_line_in_progress_lets_go()
    {
        using var pitch = new Pitch();
        pitch.HoldAThroughAPause();
        Assert.True(pitch.Input.inputTime);
        Assert.Equal("open", pitch.Verdict());
    }

    private sealed class Pitch : GameFixture
    {
    private TestLevel _level = null!;
    private CharacterManagement _holder = null!;
    private Camera _camera = null!;
    private readonly List<string> _verdicts = [];

    private void OpenInput()
    {
        _level = TestLevel.Load(World, l =>
        {
            CharacterManagement p = l.Player("P", new Vector3(0f, 0f, 5f));
            p.ballSendPosition = l.Marker("Send", new Vector3(0f, 0f, 15f));
            p.shootAngle = 20f;
            p.targetCharacter = l.Obj("Mate", new Vector3(0f, 0f, 15f));
        });
        _holder = _level.Players["P"];
        _camera = Camera.FindMain(World)!;
        World.Tick(Delta);
        _level.Ball.Owner = _holder;
        _level.Ball.AttachToCharacter(_holder);
        World.Run(0.5f);
        _holder.OnAction(true);
        World.Run(0.5f);
        Assert.True(_level.Input.inputTime);
        _level.Input.OnLineHint += kind => _verdicts.Add(kind.ToString());
        _level.Input.OnFailShoot += _ => _verdicts.Add("Fail");
    }

    private Vector2 Screen(Vector3 world)
    {
        Vector3 s = _camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public string Verdict() =>
        _verdicts.Count > 0 ? string.Join(",", _verdicts) : _level.Input.inputTime ? "open" : "Success";

    public Pitch() => OpenInput();

    public InputManager Input => _level.Input;

    public Vector3 Kick => _level.Ball.Rigidbody.Velocity;

    public void PressAndReleaseOnTheRingInOneFrame()
    {
        Vector2 ring = Screen(_holder.indicator!.Transform.Position);
        World.Pointer.Press(ring);
        World.Pointer.Release(ring);
        World.Tick(Delta);
    }

    public void DrawWithMouse(List<Vector2> path)
    {
        var mouse = new PointerScript();
        for (int i = 0; i < path.Count; i++)
        {
            mouse.Add(i * Delta, path[i], down: true);
        }

        mouse.Add(path.Count * Delta, path[^1], down: false);

        World.Play(mouse);
        World.Run(0.05f);
    }

    public void HoldAThroughAPause()
    {
        World.Gamepad.Press(GamepadButton.A);
        World.Run(0.1f);
        Assert.NotNull(_level.Input.PadCursor);
        GameTime.Suspend();
        World.Run(0.1f);
        Assert.Null(_level.Input.PadCursor);
        GameTime.Resume();
        World.Gamepad.Release(GamepadButton.A);
        World.Run(0.1f);
    }

    // Holds A, steers the stick so the pad's pointer reaches the end's screen point, lets go; returns the
    // screen points the pointer went through, one a frame, the press first and the release last.
    public List<Vector2> DrawWithStick(Vector3 end)
    {
        Gamepad pad = World.Gamepad;
        var path = new List<Vector2>();
        pad.Press(GamepadButton.A);
        World.Tick(Delta);
        Vector2 cursor = _level.Input.PadCursor!.Value;
        path.Add(cursor);
        Vector2 target = Screen(end);
        Vector2 travel = target - cursor;

        // Full stick moves PadSpeed pixels a frame; travel grows with the square of the push.
        float fullStep = InputManager.PAD_CURSOR_SPEED * (World.Screen.Height / 720f) * Delta;
        int frames = (int)MathF.Ceiling(travel.Length() / (fullStep * 0.6f));
        for (int i = 0; i < frames; i++)
        {
            Vector2 step = travel / frames;
            float push = MathF.Sqrt(step.Length() / fullStep);
            float raw = Gamepad.DeadZone + (push * (1f - Gamepad.DeadZone));
            pad.SetLeftStick(Vector2.Normalize(step) * raw);
            World.Tick(Delta);
            path.Add(_level.Input.PadCursor!.Value);
        }

        pad.SetLeftStick(Vector2.Zero);
        pad.Release(GamepadButton.A);
        World.Tick(Delta);
        World.Run(0.05f);
        Assert.True(Vector2.Distance(path[^1], target) < 0.5f, $"the pad's pointer ended at {path[^1]}, not {target}");
        return path;
    }
    }
}
