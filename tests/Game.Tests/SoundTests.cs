/*
 * Tests what is heard and when: commentary lines, players' calls, crowd, stadium and menu music. A
 * recording device stands in for real output, with clip lengths set per test, and keeps what was
 * played, what is sounding and the times. The first tests use a small scene from LoadCommentary
 * and drive SoundController and CommentaryQueue directly; the later ones let the automatic player
 * finish real levels and compare sound times with game events. A rule checked throughout is that
 * no two pieces of speech sound at once.
 */
using Engine;
using Pellar;
using Pellar.Tools;

namespace Game.Tests;

/// <summary>Commentary, stadium background, crowd, menu music and the players' calls, heard through a recording device.</summary>
public sealed class SoundTests : GameFixture
{
    private readonly RecordingAudio _audio;

    /// <summary>
    /// The device is installed before a test loads its scene, so sounds that begin with the scene
    /// are recorded too. Clips appear under their bare file names: sounds/line0.ogg becomes
    /// "line0".
    /// </summary>
    public SoundTests() => _audio = RecordingAudio.On(World);

    /// <summary>
    /// Speak and Caller are separate sources on the voice bus, so taking turns has to be enforced
    /// across sources and not just within one. speakVolume is the scene's own volume, to which the
    /// fade must return.
    /// </summary>
    private (SoundController Sound, AudioSource Speak, AudioSource Caller) LoadCommentary(int lines, float speakVolume = 0.4f)
    {
        SoundController sound = null!;
        AudioSource speak = null!;
        AudioSource caller = null!;
        World.Scenes.LoadSceneNow(new CodeSceneSource("level", b =>
        {
            SceneObject o = b.CreateObject("Sound");
            speak = b.AddComponent<AudioSource>(o);
            speak.Volume = speakVolume;
            speak.bus = AudioBus.Voice;
            caller = b.AddComponent<AudioSource>(b.CreateObject("Caller"));
            caller.bus = AudioBus.Voice;
            AudioSource background = b.AddComponent<AudioSource>(b.CreateObject("Stadium"));
            background.clip = new AudioClip("sounds/stadium.ogg");
            background.loop = true;
            sound = b.AddComponent<SoundController>(o);
            sound._speakAudio = speak;
            sound._bakcgroundAudio = background;
            sound._clips = Enumerable.Range(0, lines).Select(i => new AudioClip($"sounds/line{i}.ogg")).ToArray();
            sound._captions = Enumerable.Range(0, lines).Select(i => $"Line {i}.").ToArray();
            sound._goalClip = new AudioClip("sounds/what-a-goal.ogg");
            sound._goalCaption = "What a goal!";
        }));
        World.Tick(1f / 60f);
        return (sound, speak, caller);
    }

    /// <summary>
    /// The stadium loop starts with the scene and would otherwise lead each list.
    /// </summary>
    private string[] Spoken() => [.. _audio.Played.Where(n => n != "stadium")];

    [Fact]
    public void Lines_wait_for_each_other_in_order_and_one_whose_moment_passed_is_dropped()
    {
        _audio.DefaultSeconds = 0.5;
        _audio.ClipSeconds["line2"] = 3.0;
        var (sound, _, caller) = LoadCommentary(4);
        var started = new List<(string Text, double At)>();
        CommentaryQueue queue = CommentaryQueue.Of(World);
        queue.LineStarted += text => started.Add((text, World.Time.RealTime));
        Assert.Equal(["stadium"], _audio.Played);

        World.Run(SoundController.FIRST_LINE_DELAY + 0.05f);
        Assert.Equal(["line0"], Spoken());
        Assert.Equal("Line 0.", queue.CurrentText);

        // Two passes and a catch while the first line still sounds.
        sound.Continue();
        sound.Continue();
        queue.Say(caller, new AudioClip("sounds/calls/balta.ogg"), "Balta!", CommentaryPriority.Call, Commentator.CALL_STALE);
        World.Run(0.2f);
        // At most 0.25 s of the half-second first line has passed, so both passes and the call are
        // still waiting.
        Assert.Equal(["line0"], Spoken());

        World.Run(1.5f);
        // The call has no place here: two lines go before it, and by the time the voice is free
        // again its moment has passed.
        Assert.Equal(["line0", "line1", "line2"], Spoken());
        Assert.Equal(["Line 0.", "Line 1.", "Line 2."], started.Select(s => s.Text));
        for (int i = 1; i < started.Count; i++)
        {
            // From one start to the next is the clip's 0.5 s plus the gap; the tolerance covers
            // about a frame before and two after.
            Assert.InRange(started[i].At - started[i - 1].At, 0.5 + CommentaryQueue.GAP - 0.02, 0.5 + CommentaryQueue.GAP + 0.04);
        }

        // The next pass comes while the long third line sounds: by its end that pass is long gone.
        sound.Continue();
        World.Run(4f);
        Assert.Equal(["line0", "line1", "line2"], Spoken());
        Assert.Equal(1, _audio.MostSpeechAtOnce);
        Assert.Null(queue.CurrentText);
    }

    [Fact]
    public void The_goal_cuts_in_at_once_and_a_clip_just_said_is_not_said_again()
    {
        _audio.DefaultSeconds = 2.0;
        var (sound, _, caller) = LoadCommentary(2);
        CommentaryQueue queue = CommentaryQueue.Of(World);
        World.Run(1f);
        var balta = new AudioClip("sounds/calls/balta.ogg");
        queue.Say(caller, balta, "Balta!", CommentaryPriority.Call, 10f);
        sound.Continue();

        sound.Goal();
        // No frame runs between Goal and these checks, so the running line must stop and the goal
        // must start within the call itself.
        Assert.Equal(["line0", "what-a-goal"], Spoken());
        Assert.Equal(["what-a-goal"], _audio.Sounding.Where(n => n != "stadium"));
        Assert.Equal("What a goal!", queue.CurrentText);

        World.Run(2.5f);
        queue.Say(caller, balta, "Balta!", CommentaryPriority.Call, 10f);
        World.Run(2.5f);
        queue.Say(caller, balta, "Balta!", CommentaryPriority.Call, 10f);
        World.Run(2.5f);
        Assert.Equal(["line0", "what-a-goal", "balta"], Spoken());
        Assert.Equal(1, _audio.MostSpeechAtOnce);
    }

    [Fact]
    public void The_fade_to_the_scene_volume_takes_three_tenths_of_real_time_in_slow_motion()
    {
        var (sound, speak, _) = LoadCommentary(2);
        sound.Continue();
        World.Time.TimeScale = GameTime.SLOWMOTION_SCALE;
        World.Run(0.15f, 0.05f);
        // Halfway through the 0.3 s the volume must be strictly between full and the scene's 0.4,
        // so neither a jump nor a missing fade passes.
        Assert.InRange(speak.Volume, 0.41f, 0.99f);
        World.Run(0.15f, 0.05f);
        Assert.Equal(0.4f, speak.Volume, 4);
        // More than 0.3 s of real time have gone by; a fade that followed game time would not be
        // finished yet.
        Assert.True(World.Time.GameTime < 0.2, "the fade ran on real time while game time crawled");
    }

    [Fact]
    public void A_failure_cuts_off_the_line_and_forgets_the_waiting_ones_and_leaves_the_stadium()
    {
        _audio.DefaultSeconds = 3.0;
        var (sound, speak, _) = LoadCommentary(3);
        World.Run(1f);
        sound.Continue();
        Assert.True(speak.IsPlaying);

        GameSession.Of(World).LevelFailed?.Invoke();
        Assert.False(speak.IsPlaying);
        Assert.Equal(["stadium"], _audio.Sounding);
        World.Run(4f);
        Assert.Equal(["line0"], Spoken());

        // A later pass in the same scene says the next line.
        sound.Continue();
        Assert.Equal("line2", _audio.Played[^1]);
    }

    [Fact]
    public void An_empty_line_list_is_refused_by_name()
    {
        // Leaves _clips unset. Loading itself goes through; the error comes with the first frame.
        World.Scenes.LoadSceneNow(new CodeSceneSource("level", b =>
        {
            SceneObject o = b.CreateObject("Commentary");
            b.AddComponent<SoundController>(o)._speakAudio = b.AddComponent<AudioSource>(o);
        }));
        var error = Assert.ThrowsAny<Exception>(() => World.Tick(1f / 60f));
        // ToString also covers inner exceptions, so the object and field names are found even if
        // the error arrives wrapped.
        Assert.Contains("Commentary", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("_clips", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void One_music_player_lives_through_menu_loads_and_is_heard_only_in_the_menu()
    {
        // The build order is replaced so that index 0 is the menu and index 1 a level without any
        // music of its own.
        World.Scenes.BuildOrder.Clear();
        World.Scenes.BuildOrder.Add(new CodeSceneSource("menu", b =>
        {
            BackgroundMusic music = b.AddComponent<BackgroundMusic>(b.CreateObject("Music"));
            music._startVolume = 0.7f;
            music._clip = new AudioClip("sounds/music/menu.ogg");
        }));
        World.Scenes.BuildOrder.Add(new CodeSceneSource("level", _ => { }));

        float VolumeAfterLoading(int buildIndex)
        {
            World.Scenes.LoadSceneNow(buildIndex);
            World.Tick(1f / 60f);
            // Looks the player up by name after each load; had it gone with the old scene, this
            // would fail on null.
            return World.FindObject(BackgroundMusic.PLAYER_NAME)!.GetComponent<AudioSource>()!.Volume;
        }

        Assert.Equal(0.7f, VolumeAfterLoading(0));
        Assert.Equal(0f, VolumeAfterLoading(1));
        Assert.Equal(0.7f, VolumeAfterLoading(0));
        // Loads the menu straight after the menu, where a second player could appear, since each
        // menu load builds a new BackgroundMusic.
        Assert.Equal(0.7f, VolumeAfterLoading(0));
        Assert.Equal(0f, VolumeAfterLoading(1));

        Assert.Single(World.FindAll<AudioSource>(), s => s.Name == BackgroundMusic.PLAYER_NAME);
        AudioSource player = World.FindObject(BackgroundMusic.PLAYER_NAME)!.GetComponent<AudioSource>()!;
        Assert.True(player.IsPlaying && player.loop);
        // One entry after five loads: in the level the music is turned down to zero but keeps
        // playing, and coming back does not restart it.
        Assert.Equal(["menu"], _audio.Played);
    }

    [Fact]
    public void Level_one_says_its_lines_with_the_play_one_at_a_time_and_roars_at_the_net()
    {
        // Short lines, as the real ones are: a second or so each.
        _audio.DefaultSeconds = 0.9;
        OpenMenu();
        using LevelRun run = OpenLevel(1);
        AudioSource music = World.FindObject(BackgroundMusic.PLAYER_NAME)!.GetComponent<AudioSource>()!;
        double shotAt = -1, goalAt = -1;
        // Passes raise the same event, so the time is overwritten just for a shooter. If it stayed
        // at -1, the range checks below would fail.
        World.FindFirst<BallBehaviour>()!.onSent += from => shotAt = from.IsShooter ? World.Time.RealTime : shotAt;
        GamePlayManager.OnGoal += () => goalAt = World.Time.RealTime;

        Assert.Equal(LevelOutcome.Success, run.Play());
        World.Run(2f);

        Assert.Equal(0f, music.Volume);
        string[] words = ["kick-off", "good-ball", "into-the-box", "he-shoots", "what-a-goal", "aksoy", "balta", "cengiz"];
        string[] spoken = [.. _audio.Played.Where(words.Contains)];
        Assert.True(spoken[0] == "kick-off", string.Join(" ", _audio.Timeline.Select(t => $"{t.Name}@{t.At:F2}")));
        Assert.Equal(["he-shoots", "what-a-goal"], spoken[^2..]);
        // Stricter than in the test of all levels: here no line or call may come twice in the
        // whole level.
        Assert.Equal(spoken.Length, spoken.Distinct().Count());
        Assert.Equal(1, _audio.MostSpeechAtOnce);

        // Single also fails when the sound was played twice or not at all.
        double At(string name) => _audio.Timeline.Single(t => t.Name == name).At;
        // 0.02 s is slightly more than one frame at 60 per second, so the line has to start in the
        // frame of the shot or the one after.
        Assert.InRange(At("he-shoots") - shotAt, 0, 0.02);
        Assert.InRange(At("what-a-goal") - goalAt, 0, 0.02);
        Assert.InRange(At("goal") - goalAt, 0, 0.02);
        Assert.Contains(_audio.Played, n => n == "win");
        Assert.Contains("crowd-chant", _audio.Sounding);
        Assert.Contains("crowd-calm", _audio.Sounding);
        Assert.DoesNotContain(_audio.Played, n => n is "groan" or "save");
    }

    /// <summary>
    /// Gives one test case per level, 1 to 16, so a failure names its level.
    /// </summary>
    public static TheoryData<int> AllLevels => [.. Enumerable.Range(1, 16)];

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_says_he_shoots_with_its_shot_and_what_a_goal_at_the_net_and_never_two_at_once(int level)
    {
        _audio.DefaultSeconds = 1.0;
        OpenMenu();
        using LevelRun run = OpenLevel(level);
        double goalAt = -1;
        GamePlayManager.OnGoal += () => goalAt = World.Time.RealTime;
        Assert.Equal(LevelOutcome.Success, run.Play());
        World.Run(2f);

        string[] spoken = [.. _audio.Timeline.Select(t => t.Name).Where(n => IsLine(n) || IsCall(n))];
        // Each of the two is heard exactly once and in this order, whatever other lines and calls
        // come between them.
        Assert.Equal(["he-shoots", "what-a-goal"], spoken.Where(n => n is "he-shoots" or "what-a-goal"));
        Assert.InRange(_audio.Timeline.Single(t => t.Name == "what-a-goal").At - goalAt, 0, 0.02);
        Assert.Equal(1, _audio.MostSpeechAtOnce);
        // A name may come back later in a level, but not directly after itself.
        for (int i = 1; i < spoken.Length; i++)
        {
            Assert.True(spoken[i] != spoken[i - 1], $"level {level} says {spoken[i]} twice in a row");
        }
    }

    private static bool IsLine(string name) => name is "kick-off" or "good-ball" or "into-the-box" or "he-shoots" or "what-a-goal";

    private static bool IsCall(string name) => name is "balta" or "cengiz" or "aksoy" or "demir" or "yalin" or "kaya";

    [Theory]
    [InlineData(0, "groan")]   // a bad pass
    [InlineData(1, "save")]    // a bad final shot after the keeper's dive
    public void A_bad_line_draws_a_groan_or_for_a_beaten_keeper_a_gasp(int badMoment, string reaction)
    {
        // Input moments count from 0, so the automatic player spoils just the chosen one and draws
        // the others ideally.
        OpenMenu();
        using LevelRun run = OpenLevel(1, moment => moment == badMoment ? AutoLine.OffTarget : AutoLine.Ideal);
        double kickedAt = -1;
        World.FindFirst<InputManager>()!.OnFailShoot += _ => kickedAt = World.Time.RealTime;
        Assert.Equal(LevelOutcome.Fail, run.Play(maxRealSeconds: 30f));
        World.Run(1f);

        // The crowd reacts a fixed delay after the failed kick, not when the level is declared
        // lost.
        Assert.InRange(_audio.Timeline.Single(t => t.Name == reaction).At - kickedAt, CrowdReactions.MISS_DELAY - 0.02, CrowdReactions.MISS_DELAY + 0.04);
        // The bracketed part rules out the other reaction: when a groan is expected, "save" must
        // not be heard, and the other way round.
        Assert.DoesNotContain(_audio.Played, n => n is "goal" or "win" || (n is "groan" or "save" && n != reaction));
        Assert.Contains("loss", _audio.Played);
    }
}
