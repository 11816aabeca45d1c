/*
 * Plays pointer gestures against a small built level and checks what the swipe input makes of each
 * one: the ball is sent, kicked wide, left where it is, or a hint appears. Every test goes through
 * OpenInput, which builds the level, gives the ball to player "P" and leaves input open with game
 * time paused. It also fills the fields that the helpers read, so no helper that projects or
 * inspects the level may run before it. Gestures are written as world points and reach the input
 * as screen positions, one pointer step per frame. A line can end input or be discarded and stay
 * pending, and several tests turn on that difference, read from inputTime and Drawing.
 */
using System.Numerics;
using Engine;
using Pellar;

namespace Game.Tests;

/// <summary>The swipe input through the real pointer, camera ray and "Stadium" ray casts.</summary>
public sealed class SwipeInputTests : GameFixture
{
    /// <summary>
    /// Set by OpenInput, as are the holder and the camera; reading any of the three before that
    /// call gives null.
    /// </summary>
    private TestLevel _level = null!;
    private CharacterManagement _holder = null!;
    private Camera _camera = null!;

    /// <summary>
    /// Set only when OpenInput is called with hint: true, which is why it is nullable while the
    /// other fields are not.
    /// </summary>
    private Pellar.UI.LineHint? _hint;

    /// <summary>
    /// Each flag adds one thing to the same setup: no mate to pass to, an image over the whole
    /// screen, a net and HUD, or the hint plate. The asserts at the end make a failed setup show up
    /// here and not as a puzzling result of the gesture.
    /// </summary>
    private void OpenInput(bool shooter = false, bool screenCover = false, bool hud = false, bool hint = false)
    {
        _level = TestLevel.Load(World, l =>
        {
            if (hint)
            {
                SceneObject canvas = l.Obj("HintCanvas", Vector3.Zero);
                l.Add<Engine.UI.Canvas>(canvas);
                SceneObject plate = l.Obj("Hint", Vector3.Zero, canvas);
                l.Add<Engine.UI.RectTransform>(plate);
                Engine.UI.CanvasGroup group = l.Add<Engine.UI.CanvasGroup>(plate);
                // A press over the interface is ignored, so a plate that blocked raycasts could
                // swallow presses made near the holder.
                group.blocksRaycasts = false;
                SceneObject label = l.Obj("HintText", Vector3.Zero, plate);
                Engine.UI.Text text = l.Add<Engine.UI.Text>(label);
                _hint = l.Add<Pellar.UI.LineHint>(plate);
                _hint._text = text;
                _hint._group = group;
            }

            if (hud)
            {
                l.NetAndHud(40f);
            }

            if (screenCover)
            {
                SceneObject canvas = l.Obj("Canvas", Vector3.Zero);
                canvas.AddComponent<Engine.UI.Canvas>();
                SceneObject cover = l.Obj("Cover", Vector3.Zero, canvas);
                Engine.UI.RectTransform rect = cover.AddComponent<Engine.UI.RectTransform>();
                // Anchors at 0 and 1 with no extra size stretch the cover over its whole canvas,
                // so a press on the holder lands on it too.
                rect.anchorMin = Vector2.Zero;
                rect.anchorMax = Vector2.One;
                rect.size = Vector2.Zero;
                cover.AddComponent<Engine.UI.Image>();
            }

            // The holder stands at z = 5 and the send point at z = 15, on the same x. Lines in the
            // tests are measured against this: an end at z = 14.8 is 0.2 short of the send point,
            // one at z = 7 covers 2 of the 10 units, and one below z = 5 runs backward.
            CharacterManagement p = l.Player("P", new Vector3(0f, 0f, 5f));
            p.ballSendPosition = l.Marker("Send", new Vector3(0f, 0f, 15f));
            p.shootAngle = 20f;
            if (!shooter)
            {
                // Having no target character is what makes the holder a shooter; with one, the
                // same swipe is a pass.
                p.targetCharacter = l.Obj("Mate", new Vector3(0f, 0f, 15f));
            }
        });
        _holder = _level.Players["P"];
        _camera = Camera.FindMain(World)!;
        World.Tick(1f / 60f);
        _level.Ball.Owner = _holder;
        _level.Ball.AttachToCharacter(_holder);
        World.Run(0.5f);
        // Input opens through the holder's action, and the half second that follows gives it time
        // to do so. The ball must already be his at this point.
        _holder.OnAction(true);
        World.Run(0.5f);
        Assert.True(_level.Input.inputTime);
        Assert.True(GameTime.IsPaused);
    }

    /// <summary>
    /// Projects through the level's camera and drops the depth, so a pointer placed here casts its
    /// ray back through the same world point.
    /// </summary>
    private Vector2 Screen(Vector3 world)
    {
        Vector3 s = _camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    // Press, the moves and the release, each in a frame of its own.
    private static PointerScript Line(Vector3 from, Vector3 to, int samples) =>
        new PointerScript(PointerSpace.World).SwipeByFrames(from, to, samples, 1f / 60f);

    /// <summary>
    /// Plays the gesture to its release before returning, so callers can assert straight away. The
    /// default gives ten samples at 60 frames per second.
    /// </summary>
    private void Swipe(Vector3 from, Vector3 to, int samples = 10) => World.Play(Line(from, to, samples));

    [Fact]
    public void A_press_that_misses_the_indicator_starts_nothing()
    {
        OpenInput();
        // The indicator's box is 2.4 wide and centred on the holder, so it reaches x = 1.2; a
        // press at x = 6 misses it.
        Swipe(new Vector3(6f, 0f, 5f), new Vector3(6f, 0f, 15f));
        AssertNoLineStarted();
    }

    [Fact]
    public void A_good_line_sends_the_ball_closes_input_and_restarts_time()
    {
        OpenInput();
        // A counter and not a flag, so that an event raised twice for one line would fail the
        // test.
        var sent = 0;
        _holder.onBallSendInput.AddListener(() => sent++);
        Swipe(_holder.Transform.Position, new Vector3(0f, 0f, 14.8f));
        Assert.False(_level.Input.inputTime);
        Assert.False(GameTime.IsPaused);
        Assert.Null(_level.Ball.Owner);
        Assert.Equal(1, sent);
        Assert.True(_level.Ball.Rigidbody.Velocity.Z > 5f);
        Assert.False(_holder.indicator!.ActiveSelf);
    }

    [Fact]
    public void After_a_discarded_line_a_drag_that_starts_off_the_indicator_is_still_judged()
    {
        OpenInput();
        // Ends at z = 2, behind the holder at z = 5, so the line is discarded. Input stays open
        // and Drawing stays true, which the next drag depends on.
        Swipe(_holder.Transform.Position, new Vector3(0f, 0f, 2f));
        Assert.True(_level.Input.inputTime);
        Assert.True(_level.Input.Drawing);

        // The indicator's box ends at z = 6.2, so z = 7 is off it. With no line pending this press
        // would start nothing; here the pending line lets the release be judged.
        Swipe(new Vector3(0f, 0f, 7f), new Vector3(0f, 0f, 14.8f));
        Assert.False(_level.Input.inputTime);
    }

    [Fact]
    public void The_shooters_good_line_hides_the_end_point_and_zeroes_the_time_multiplier_away_from_home()
    {
        // Static state read by the game, set before the level is built. "FB" at home leads to the
        // zeroing; the theory below shows that "ZT" at home does not.
        MatchDetails.ActiveMatchDetails = new MatchDetails { home = "FB", away = "ZT" };
        OpenInput(shooter: true);
        // Set after OpenInput, so that whatever the setup left there is overwritten and a 0 read
        // later must come from the swipe.
        RenderSettings.Of(World).SetGlobalFloat(GamePlayManager.TIME_SPEED_MULTIPLIER, 1f);
        Swipe(_holder.Transform.Position, new Vector3(0f, 0f, 14.8f));
        Assert.False(_level.EndPoint.SceneObject.ActiveSelf);
        Assert.Equal(0f, RenderSettings.Of(World).GetGlobalFloat(GamePlayManager.TIME_SPEED_MULTIPLIER));
    }

    /// <summary>
    /// Each row changes one condition of the zeroing case: the first keeps the shooter but puts
    /// "ZT" at home, the second keeps "FB" at home but gives the holder a mate to pass to.
    /// </summary>
    [Theory]
    [InlineData("ZT", true)]
    [InlineData("FB", false)]
    public void The_time_multiplier_stays_for_a_home_shooter_and_for_passes(string home, bool shooter)
    {
        MatchDetails.ActiveMatchDetails = new MatchDetails { home = home, away = "XX" };
        OpenInput(shooter);
        RenderSettings.Of(World).SetGlobalFloat(GamePlayManager.TIME_SPEED_MULTIPLIER, 1f);
        Swipe(_holder.Transform.Position, new Vector3(0f, 0f, 14.8f));
        // Proves that the line counted; an unchanged multiplier after a discarded line would show
        // nothing.
        Assert.False(_level.Input.inputTime);
        Assert.Equal(1f, RenderSettings.Of(World).GetGlobalFloat(GamePlayManager.TIME_SPEED_MULTIPLIER));
    }

    [Fact]
    public void A_press_over_the_interface_is_ignored_even_on_the_indicator()
    {
        OpenInput(screenCover: true);
        // Checks the premise: the cover really lies over the holder on screen, so the ignored
        // press below is down to the interface and not to a missed indicator.
        Assert.True(Engine.UI.UiInput.Of(World).IsPointerOverUI(Screen(_holder.Transform.Position)));
        Swipe(_holder.Transform.Position, new Vector3(0f, 0f, 14.8f));
        AssertNoLineStarted();
    }

    [Fact]
    public void A_release_that_misses_the_pitch_leaves_the_line_pending_for_the_next_release()
    {
        OpenInput();
        Vector2 sky = Screen(new Vector3(0f, 60f, 15f));
        // Driven by hand because the release comes at a different place from the last move, which
        // a straight scripted line cannot express.
        World.Pointer.Press(Screen(_holder.Transform.Position));
        World.Tick(1f / 60f);
        World.Pointer.Move(Screen(new Vector3(0f, 0f, 10f)));
        World.Tick(1f / 60f);
        World.Pointer.Release(sky);
        World.Tick(1f / 60f);
        Assert.True(_level.Input.inputTime);
        Assert.True(_level.Input.Drawing);

        // A press off the indicator starts no new line; its release judges the pending one.
        Swipe(new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 14.8f), samples: 3);
        Assert.False(_level.Input.inputTime);
        Assert.Null(_level.Ball.Owner);
    }

    [Fact]
    public void A_line_off_the_send_point_kicks_the_ball_along_it_and_fails_a_real_second_later()
    {
        // This line ends in a failure of the level, so the test asks for the net and HUD that let
        // a level end.
        OpenInput(hud: true);
        Vector3 kick = Vector3.Zero;
        var failed = 0;
        _level.Input.OnFailShoot += k => kick = k;
        GamePlayManager.OnFail += () => failed++;
        // Ends 6 to the side and 2 short of the send point, about 6.3 away, so it is judged as a
        // miss. Input still closes and the ball still leaves, unlike with a discarded line.
        Swipe(_holder.Transform.Position, new Vector3(6f, 0f, 13f));
        Assert.False(_level.Input.inputTime);
        Assert.Null(_level.Ball.Owner);
        Assert.True(kick.X > 0f && kick.Y > 0f);
        Assert.False(GameTime.IsPaused);

        // At 60 frames per second this is 57 frames, just under a second, and the 6 frames after
        // it pass the mark. Together they pin the delay between 0.95 and 1.05 seconds after the
        // release frame.
        World.Run(0.95f, 1f / 60f);
        Assert.Equal(0, failed);
        World.Run(0.1f, 1f / 60f);
        Assert.Equal(1, failed);
    }

    /// <summary>
    /// Feeds the gesture sample by sample, copies the trail while the pointer is still down, then
    /// releases and lets the line be judged. The copy is taken first so that whatever the release
    /// does to the trail cannot change the result.
    /// </summary>
    private Vector3[] TrailBeforeRelease(Vector3 from, Vector3 to, int samples = 10)
    {
        PointerScript line = Line(from, to, samples);
        // The script's last sample is the release, so the loop stops one short of it.
        int release = line.Samples.Count - 1;
        for (int i = 0; i < release; i++)
        {
            line.Feed(World, i);
            World.Tick(1f / 60f);
        }

        TrailRenderer trail = _level.Input._trailRenderer!;
        Vector3[] points = Enumerable.Range(0, trail.PositionCount).Select(trail.GetPosition).ToArray();
        // Finishing the gesture leaves the pointer up, so that the method can be called again for
        // a second line.
        line.Feed(World, release);
        World.Tick(1f / 60f);
        return points;
    }

    [Fact]
    public void The_first_line_lays_the_same_trail_as_every_later_one_starting_at_the_press_point()
    {
        OpenInput();
        Vector3 press = _holder.Transform.Position;
        Vector3 shortEnd = new(0f, 0f, 7f); // forward but too short: discarded, input stays open

        Vector3[] first = TrailBeforeRelease(press, shortEnd);
        Vector3[] second = TrailBeforeRelease(press, shortEnd);

        Assert.True(_level.Input.inputTime);
        Assert.True(first.Length > 3, $"only {first.Length} trail points");
        // Compares count and positions exactly. The first call begins with no line pending and the
        // second with a discarded one pending, and the trail must not depend on which of the two
        // it was.
        Assert.Equal(second, first);
        Assert.Equal(0f, first[0].X, 0.05f);
        Assert.Equal(press.Z, first[0].Z, 0.05f);
    }

    [Fact]
    public void After_a_discarded_line_a_drag_off_the_indicator_lays_its_trail_so_the_curve_check_applies()
    {
        OpenInput();
        // With the check on, the bent shape is what fails the line: its end at z = 14.8 is the one
        // that a straight swipe succeeds with elsewhere.
        _holder._curveCheck = true;
        int failed = 0;
        _level.Input.OnFailShoot += _ => failed++;
        Swipe(_holder.Transform.Position, new Vector3(0f, 0f, 2f));
        Assert.True(_level.Input.Drawing);

        // Starts off the indicator, heads out sideways, then bends to end on the send point.
        Vector3 start = new(0f, 0f, 7f);
        Vector3 bend = new(4f, 0f, 9f);
        Vector3 end = new(0f, 0f, 14.8f);
        World.Pointer.Press(Screen(start));
        World.Tick(1f / 60f);
        for (int i = 1; i <= 10; i++)
        {
            // Steps 1 to 5 go from start to bend and 6 to 10 from bend to end. Step 5 gives 5/5,
            // the bend itself, and step 10 gives (10 - 5)/5, the end.
            Vector3 p = i <= 5 ? Vector3.Lerp(start, bend, i / 5f) : Vector3.Lerp(bend, end, (i - 5) / 5f);
            World.Pointer.Move(Screen(p));
            World.Tick(1f / 60f);
        }

        Assert.True(_level.Input._trailRenderer!.PositionCount > 5);
        // The first point is at z = 7, where this drag began, and not at z = 5, where the
        // discarded line did; the old trail must be gone.
        Assert.Equal(start.Z, _level.Input._trailRenderer.GetPosition(0).Z, 0.05f);
        World.Pointer.Release(Screen(end));
        World.Tick(1f / 60f);

        Assert.False(_level.Input.inputTime);
        Assert.Equal(1, failed);
    }

    /// <summary>
    /// The two "backward" rows make the same swipe; only the missing mate changes the text, from
    /// the mate to the goal.
    /// </summary>
    [Theory]
    [InlineData("off the ring", false, Pellar.UI.LineHint.START_ON_RING)]
    [InlineData("backward", false, Pellar.UI.LineHint.TOWARD_MATE)]
    [InlineData("backward", true, Pellar.UI.LineHint.TOWARD_GOAL)]
    [InlineData("short", false, Pellar.UI.LineHint.LONGER)]
    public void A_line_that_does_not_count_says_why_near_the_holder_and_fades_on_real_time(string line, bool shooter, string expected)
    {
        OpenInput(shooter: shooter, hint: true);
        Vector3 at = _holder.Transform.Position;
        switch (line)
        {
            case "off the ring":
                Swipe(new Vector3(6f, 0f, 5f), new Vector3(6f, 0f, 15f));
                break;
            case "backward":
                Swipe(at, new Vector3(0f, 0f, 1f));
                break;
            default:
                Swipe(at, new Vector3(0f, 0f, 7f));
                break;
        }

        Assert.Equal(expected, _hint!.Shown);
        Assert.Equal(1f, _hint.Strength);
        Assert.True(_level.Input.inputTime, "a hint never closes input");
        Assert.True(GameTime.IsPaused);
        Vector2 holder = Screen(at);
        Vector2 shown = _hint.GetComponent<Engine.UI.RectTransform>()!.ScreenPosition;
        // Screen y grows downward, so a larger y means lower on the screen. The sideways tolerance
        // is one pixel.
        Assert.Equal(holder.X, shown.X, 1f);
        Assert.True(shown.Y > holder.Y, "the hint sits below the holder, clear of the line drawn forward");
        Assert.True(shown.Y - holder.Y < World.Screen.Height / 4f, "near him");

        // Game time is still paused during these runs, so a fade tied to it would stay at full
        // strength. After 1.3 seconds the hint is partly faded, and after 1.9 it is gone.
        World.Run(1.3f);
        Assert.True(_hint.Strength is > 0f and < 1f, $"strength {_hint.Strength} while fading");
        World.Run(0.6f);
        Assert.Equal(0f, _hint.Strength);
    }

    /// <summary>
    /// The rows cover both orders: pressed before the menu and released under it, or pressed on the
    /// menu and released once the game goes on.
    /// </summary>
    [Theory]
    [InlineData("released under the pause menu")]
    [InlineData("a click on the menu after a discarded line")]
    public void The_pause_menu_drops_a_line_and_nothing_pressed_on_it_sends_the_ball(string how)
    {
        OpenInput();
        int failed = 0;
        _level.Input.OnFailShoot += _ => failed++;
        Vector2 wide = Screen(new Vector3(6f, 0f, 13f)); // judged, this would kick the ball wide
        if (how == "released under the pause menu")
        {
            World.Pointer.Press(Screen(_holder.Transform.Position));
            World.Tick(1f / 60f);
            World.Pointer.Move(Screen(new Vector3(3f, 0f, 9f)));
            World.Tick(1f / 60f);
            // Comes on top of the pause that OpenInput left, so the input has to tell the menu's
            // suspension from its own paused time.
            GameTime.Suspend();
            World.Pointer.Release(wide);
            World.Tick(1f / 60f);
            GameTime.Resume();
            // One more frame after resuming, so that a release kept back during the suspension
            // would still be judged and caught by the asserts.
            World.Tick(1f / 60f);
        }
        else
        {
            Swipe(_holder.Transform.Position, new Vector3(0f, 0f, 7f)); // too short: a line is pending
            GameTime.Suspend();
            World.Pointer.Press(wide);
            World.Tick(1f / 60f);
            GameTime.Resume(); // the button's click lets the game go before the release is seen
            World.Pointer.Release(wide);
            World.Tick(1f / 60f);
        }

        Assert.Equal(0, failed);
        Assert.True(_level.Input.inputTime);
        Assert.Same(_holder, _level.Ball.Owner);

        // The next line is judged as after a discarded one.
        Swipe(new Vector3(0f, 0f, 7f), new Vector3(0f, 0f, 14.8f));
        Assert.False(_level.Input.inputTime);
        Assert.Equal(0, failed);
    }

    /// <summary>
    /// Drawing is the telling check: after a discarded line input is open and the ball still held
    /// as well, but Drawing is true.
    /// </summary>
    private void AssertNoLineStarted()
    {
        Assert.True(_level.Input.inputTime);
        Assert.False(_level.Input.Drawing);
        Assert.Same(_holder, _level.Ball.Owner);
    }
}
