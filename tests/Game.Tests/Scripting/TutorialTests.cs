/*
 * Tests the two swipe lessons, which move a hand across the screen while the game is paused at a
 * player's input moment. LoadTutorial1 builds a two-player level with an overlay, a hand and a
 * guide line; the Tutorial2 test builds its own with three marker points. RunToInputMoment then
 * gives a player the ball and ticks until the game pauses, and from there the tests run real time
 * on and compare the hand's screen position with projected world points. HandPath is also tested
 * by itself with plain numbers.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Pellar;

namespace Game.Tests.Scripting;

public sealed class TutorialTests : GameFixture
{
    private const float Frame = 1f / 60f;

    private TestLevel _level = null!;
    private SceneObject _container = null!;
    private RectTransform _hand = null!;
    private LineRenderer _line = null!;

    private CharacterManagement P1 => _level.Players["P1"];

    private CharacterManagement P2 => _level.Players["P2"];

    /// <summary>Two human players with their send points, a canvas with the overlay and the hand, and the guide line.</summary>
    private void LoadTutorial1()
    {
        _level = TestLevel.Load(World, l =>
        {
            l.Player("P1", new Vector3(-3f, 0f, 5f)).ballSendPosition = l.Marker("S1", new Vector3(2f, 0f, 14f));
            l.Player("P2", new Vector3(2f, 0f, 14f)).ballSendPosition = l.Marker("S2", new Vector3(-1f, 0f, 24f));
            Tutorial1 t = l.Add<Tutorial1>(l.Obj("Tutorial", Vector3.Zero));
            SceneObject canvas = l.Obj("Canvas", Vector3.Zero);
            l.Add<Canvas>(canvas);
            _container = l.Obj("Overlay", Vector3.Zero, canvas);
            l.Add<RectTransform>(_container).Stretch();
            // The overlay and the guide line both start hidden, so whatever a test finds showing
            // was switched on by the lesson.
            _container.SetActive(false);
            SceneObject hand = l.Obj("Hand", Vector3.Zero, _container);
            _hand = l.Add<RectTransform>(hand);
            _hand.SetAnchors(Vector2.Zero, Vector2.Zero);
            l.Add<Image>(hand).raycastTarget = false;
            _line = l.Add<LineRenderer>(l.Obj("Guide", Vector3.Zero));
            _line.Enabled = false;
            t._player1 = l.Players["P1"];
            t._player2 = l.Players["P2"];
            t._hand = _hand;
            t._tutorialContainer = _container;
            t._line = _line;
        });
        // One frame lets the components start before a test triggers a player's action.
        World.Tick(Frame);
    }

    /// <summary>Gives the ball to <paramref name="p"/> and runs to his input moment, where the game pauses.</summary>
    private void RunToInputMoment(CharacterManagement p)
    {
        // The ball's owner is set before the action starts. The loop ends on the pause or after
        // 120 frames, two seconds, and the assertion below tells the two apart.
        _level.Ball.Owner = p;
        p.OnAction(true);
        for (int i = 0; i < 120 && !GameTime.IsPaused; i++)
        {
            World.Tick(Frame);
        }

        Assert.True(GameTime.IsPaused, "the input moment never came");
    }

    /// <summary>
    /// Projects through the main camera of the current world and drops the depth, so distances
    /// between results are in screen pixels.
    /// </summary>
    private static Vector2 Screen(Vector3 world) =>
        Flat(Camera.FindMain(World.Current)!.WorldToScreenPoint(world));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_players_input_moment_shows_the_lesson_only_until_level_one_is_passed(bool passed)
    {
        if (passed)
        {
            // Recorded before the level is loaded, so the lesson finds level 1 already passed when
            // it starts.
            LevelManager.PassLevel(1);
        }

        LoadTutorial1();
        RunToInputMoment(P1);
        Assert.Equal(!passed, _container.ActiveSelf);
        Assert.Equal(!passed, _line.Enabled);
    }

    [Fact]
    public void The_hand_runs_from_holder_to_send_point_every_three_real_seconds_while_the_game_waits()
    {
        LoadTutorial1();
        RunToInputMoment(P1);
        Vector3 from = P1.Transform.Position;
        Vector3 to = P1.ballSendPosition!.Position;
        // The line takes X and Z from the holder and the send point, but its height is fixed at
        // 0.1.
        Assert.Equal(new Vector3(from.X, 0.1f, from.Z), _line.GetPosition(0));
        Assert.Equal(new Vector3(to.X, 0.1f, to.Z), _line.GetPosition(1));

        Vector2 s = Screen(from);
        Vector2 e = Screen(to);
        float span = Vector2.Distance(s, e);
        // The tolerances below are fractions of this span; on a very short one they would shrink
        // to less than a pixel.
        Assert.True(span > 100f, $"the pass is only {span} px on screen");
        // The tween has had the frame of the input moment.
        Assert.True(Vector2.Distance(_hand.ScreenPosition, s) < 0.02f * span);

        double gameStart = World.Time.GameTime;
        World.Run(1.5f);
        Vector2 mid = _hand.ScreenPosition;
        // Projects the hand onto the line from start to end: 0 is the holder, 1 the send point.
        // With a span of 200 px, a hand 100 px along gives 100 * 200 / 40000 = 0.5.
        float along = Vector2.Dot(mid - s, e - s) / (span * span);
        // The range is wide because the movement is eased, so half the time need not mean half the
        // way.
        Assert.InRange(along, 0.3f, 0.95f);
        // The cross product divided by the span is the hand's distance from the line in pixels.
        Assert.True(MathF.Abs(Cross(mid - s, e - s)) / span < 1f, "the hand left the straight line");

        World.Run(2.95f - 1.5f);
        Assert.True(Vector2.Distance(_hand.ScreenPosition, e) < 0.02f * span);
        // Crosses the three-second mark, from 2.95 s to 3.05 s, so the hand has to be back near
        // the start. The next 2.85 s lead to 5.9 s, just before the end of the second round.
        World.Run(0.1f);
        Assert.True(Vector2.Distance(_hand.ScreenPosition, s) < 0.1f * span);
        World.Run(2.85f);
        Assert.True(Vector2.Distance(_hand.ScreenPosition, e) < 0.02f * span);
        Assert.True(World.Time.GameTime - gameStart < 0.001, "game time moved while the user was shown the line");
        Assert.True(GameTime.IsPaused);
    }

    [Fact]
    public void Sending_the_ball_hides_it_and_the_second_players_moment_shows_his_own_pass()
    {
        LoadTutorial1();
        RunToInputMoment(P1);
        GameTime.Start();
        P1.LoseBall();
        Assert.False(_container.ActiveSelf);
        Assert.False(_line.Enabled);

        // Together with the at most two seconds of RunToInputMoment, this starts the second loop
        // 0.5 to 2.5 s after the first. The loops last three seconds, so they cannot be in step,
        // and a hand still led by the first would miss the end point checked below.
        World.Run(0.5f);
        RunToInputMoment(P2);
        Assert.True(_container.ActiveSelf);
        Assert.True(_line.Enabled);
        Vector3 to = P2.ballSendPosition!.Position;
        Assert.Equal(new Vector3(to.X, 0.1f, to.Z), _line.GetPosition(1));

        // The first pass's loop still runs; the second one, started later, is what shows.
        World.Run(2.95f);
        Vector2 e = Screen(to);
        Assert.True(Vector2.Distance(_hand.ScreenPosition, e) < 5f);
    }

    [Fact]
    public void The_hand_does_not_take_the_pointer()
    {
        LoadTutorial1();
        RunToInputMoment(P1);
        World.Tick(Frame);
        // Asks at the centre of the hand while the full-screen overlay is showing too, so neither
        // of them may catch the pointer.
        Vector2 onHand = _hand.ScreenRect.Center;
        Assert.False(UiInput.Of(World).IsPointerOverUI(onHand));
    }

    [Fact]
    public void Tutorial2_traces_its_points_in_three_seconds_then_starts_again()
    {
        Vector3[] points = [new(-4f, 0f, 8f), new(0f, 0f, 14f), new(4f, 0f, 10f)];
        TestLevel level = TestLevel.Load(World, l =>
        {
            CharacterManagement p = l.Player("P", new Vector3(-4f, 0f, 7f));
            p.ballSendPosition = l.Marker("S", new Vector3(4f, 0f, 10f));
            Tutorial2 t = l.Add<Tutorial2>(l.Obj("Tutorial", Vector3.Zero));
            SceneObject canvas = l.Obj("Canvas", Vector3.Zero);
            l.Add<Canvas>(canvas);
            SceneObject hand = l.Obj("Hand", Vector3.Zero, canvas);
            _hand = l.Add<RectTransform>(hand);
            _hand.SetAnchors(Vector2.Zero, Vector2.Zero);
            hand.SetActive(false);
            t._points = points.Select((q, i) => l.Marker("G" + i, q)).ToArray();
            t._player = p;
            t._hand = _hand;
        });
        // RunToInputMoment takes the ball from this field, so a level built outside LoadTutorial1
        // has to be stored here first.
        _level = level;
        World.Tick(Frame);
        CharacterManagement player = level.Players["P"];
        RunToInputMoment(player);
        Assert.True(_hand.SceneObject.ActiveSelf);

        Vector2[] screen = [.. points.Select(Screen)];
        float first = Vector2.Distance(screen[0], screen[1]);
        float total = first + Vector2.Distance(screen[1], screen[2]);
        Assert.True(Vector2.Distance(_hand.ScreenPosition, screen[0]) < 0.02f * total);

        // The corner is passed when the eased progress reaches the first segment's share of the length.
        float corner = InverseEase(first / total) * 3f;
        // Rounded to whole frames, and the same rounded time is taken off 2.95 s below, so the two
        // runs add up to just under one round.
        World.Run(MathF.Round(corner * 60f) / 60f);
        Assert.True(Vector2.Distance(_hand.ScreenPosition, screen[1]) < 0.03f * total);
        World.Run(2.95f - (MathF.Round(corner * 60f) / 60f));
        Assert.True(Vector2.Distance(_hand.ScreenPosition, screen[2]) < 0.02f * total);
        World.Run(0.1f);
        Assert.True(Vector2.Distance(_hand.ScreenPosition, screen[0]) < 0.1f * total);

        GameTime.Start();
        player.LoseBall();
        Assert.False(_hand.SceneObject.ActiveSelf);
    }

    // Progress along the path is linear in its on-screen length; the depth is carried, not measured.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 50f, 0f)]
    [InlineData(0.5f, 100f, 0f)]
    [InlineData(0.75f, 100f, 50f)]
    [InlineData(1f, 100f, 100f)]
    [InlineData(1.5f, 100f, 100f)]
    public void A_hand_path_is_even_along_its_screen_length(float t, float x, float y)
    {
        // Both legs are 100 px long, 200 in all, so t = 0.75 means 150 px: the whole first leg and
        // half of the second, (100, 50). The uneven depths would shift these points if they
        // counted towards the length. A t of 1.5 stays at the last point.
        Vector3[] path = [new(0f, 0f, 5f), new(100f, 0f, 50f), new(100f, 100f, 9f)];
        Assert.Equal(new Vector2(x, y), HandPath.At(path, HandPath.Measure(path), t));
        // A single point has a length of zero, and each t must still give that point.
        Vector3[] single = [new(7f, 8f, 1f)];
        Assert.Equal(new Vector2(7f, 8f), HandPath.At(single, HandPath.Measure(single), t));
    }

    /// <summary>
    /// The z part of the 3D cross product, equal in size to the length of b times the distance of a
    /// from the line along b.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    // The tweens' default ease rises monotonically, so bisection finds the time of a given progress.
    private static float InverseEase(float progress)
    {
        // Keeps the ease at lo below the wanted progress and the answer between lo and hi. Forty
        // halvings narrow the interval further than a float can resolve near 1.
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 40; i++)
        {
            float m = (lo + hi) * 0.5f;
            if (Easing.Evaluate(TweenSettings.InitialEase, m) < progress)
            {
                lo = m;
            }
            else
            {
                hi = m;
            }
        }

        return (lo + hi) * 0.5f;
    }
}
