using Engine;
using Pellar;
using Pellar.Tools;

namespace Game.Tests;

/// <summary>Commentary, stadium background, menu music and the players' calls, heard through a recording device.</summary>
public sealed class SoundTests : GameFixture
{
    private readonly RecordingAudio _audio;

    public SoundTests() => _audio = RecordingAudio.On(World);

    private (SoundController Sound, AudioSource Speak, AudioSource Background) LoadCommentary(int lines, float speakVolume = 0.4f)
    {
        SoundController sound = null!;
        AudioSource speak = null!;
        AudioSource background = null!;
        World.Scenes.LoadSceneNow(new CodeSceneSource("level", b =>
        {
            SceneObject o = b.CreateObject("Sound");
            speak = b.AddComponent<AudioSource>(o);
            speak.Volume = speakVolume;
            background = b.AddComponent<AudioSource>(b.CreateObject("Stadium"));
            background.clip = new AudioClip("sounds/stadium.ogg");
            background.loop = true;
            sound = b.AddComponent<SoundController>(o);
            TestLevel.Set(sound, "_speakAudio", speak);
            TestLevel.Set(sound, "_bakcgroundAudio", background);
            TestLevel.Set(sound, "_clips", Enumerable.Range(0, lines).Select(i => new AudioClip($"sounds/line{i}.ogg")).ToArray());
        }));
        World.Tick(1f / 60f);
        return (sound, speak, background);
    }

    [Fact]
    public void Three_lines_over_four_starts_play_each_line_once_and_the_extra_starts_change_nothing()
    {
        var (sound, speak, _) = LoadCommentary(3);
        Assert.Equal(["stadium", "line0"], _audio.Played);
        Assert.Equal(1f, speak.Volume);

        GameTime.Start();
        GameTime.Start();
        World.Run(0.5f);
        Assert.Equal(2, sound.Index);
        Assert.Equal(0.4f, speak.Volume, 4);

        GameTime.Start();
        World.Tick(1f / 60f);
        GameTime.Start();
        World.Tick(1f / 60f);
        Assert.Equal(["stadium", "line0", "line1", "line2"], _audio.Played);
        Assert.Equal(2, sound.Index);
        Assert.Equal(0.4f, speak.Volume, 4);
        // Lines overlap: none of them cut off another.
        Assert.Equal(["line0", "line1", "line2"], _audio.Sounding.Where(n => n.StartsWith("line", StringComparison.Ordinal)).Order());
    }

    [Fact]
    public void The_fade_to_the_scene_volume_takes_three_tenths_of_real_time_in_slow_motion()
    {
        var (_, speak, _) = LoadCommentary(2);
        GameTime.Start();
        World.Time.TimeScale = GameTime.SLOWMOTION_SCALE;
        World.Run(0.15f, 0.05f);
        Assert.InRange(speak.Volume, 0.41f, 0.99f);
        World.Run(0.15f, 0.05f);
        Assert.Equal(0.4f, speak.Volume, 4);
        Assert.True(World.Time.GameTime < 0.2, "the fade ran on real time while game time crawled");
    }

    [Fact]
    public void A_failure_cuts_off_the_lines_still_sounding_and_leaves_the_stadium()
    {
        var (_, speak, background) = LoadCommentary(3);
        GameTime.Start();
        Assert.True(speak.IsPlaying);

        GameSession.Of(World).LevelFailed?.Invoke();
        Assert.False(speak.IsPlaying);
        Assert.True(background.IsPlaying);
        Assert.Equal(["stadium"], _audio.Sounding);

        // A later start in the same scene plays the next line.
        GameTime.Start();
        Assert.Equal("line2", _audio.Played[^1]);
    }

    [Fact]
    public void An_empty_line_list_is_refused_by_name()
    {
        World.Scenes.LoadSceneNow(new CodeSceneSource("level", b =>
        {
            SceneObject o = b.CreateObject("Commentary");
            TestLevel.Set(b.AddComponent<SoundController>(o), "_speakAudio", b.AddComponent<AudioSource>(o));
        }));
        var error = Assert.ThrowsAny<Exception>(() => World.Tick(1f / 60f));
        Assert.Contains("Commentary", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("_clips", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void One_music_player_lives_through_menu_loads_and_is_heard_only_in_the_menu()
    {
        World.Scenes.BuildOrder.Clear();
        World.Scenes.BuildOrder.Add(new CodeSceneSource("menu", b =>
        {
            BackgroundMusic music = b.AddComponent<BackgroundMusic>(b.CreateObject("Music"));
            TestLevel.Set(music, "_startVolume", 0.7f);
            TestLevel.Set(music, "_clip", new AudioClip("sounds/menu-music.ogg"));
        }));
        World.Scenes.BuildOrder.Add(new CodeSceneSource("level", _ => { }));

        float VolumeAfterLoading(int buildIndex)
        {
            World.Scenes.LoadSceneNow(buildIndex);
            World.Tick(1f / 60f);
            return World.FindObject(BackgroundMusic.PLAYER_NAME)!.GetComponent<AudioSource>()!.Volume;
        }

        Assert.Equal(0.7f, VolumeAfterLoading(0));
        Assert.Equal(0f, VolumeAfterLoading(1));
        Assert.Equal(0.7f, VolumeAfterLoading(0));
        Assert.Equal(0.7f, VolumeAfterLoading(0));
        Assert.Equal(0f, VolumeAfterLoading(1));

        Assert.Single(World.FindAll<AudioSource>(), s => s.Name == BackgroundMusic.PLAYER_NAME);
        AudioSource player = World.FindObject(BackgroundMusic.PLAYER_NAME)!.GetComponent<AudioSource>()!;
        Assert.True(player.IsPlaying && player.loop);
        Assert.Equal(["menu-music"], _audio.Played);
    }

    [Fact]
    public void Level_one_from_the_menu_mutes_the_music_speaks_each_start_and_calls_each_catcher()
    {
        OpenMenu();
        AudioSource music = World.FindObject(BackgroundMusic.PLAYER_NAME)!.GetComponent<AudioSource>()!;
        Assert.True(music.Volume > 0f);

        using LevelRun run = OpenLevel(1);
        Assert.Equal(LevelOutcome.Success, run.Play());
        World.Run(0.5f);

        Assert.Equal(0f, music.Volume);
        Assert.True(music.IsPlaying);
        string[] spoken = [.. _audio.Played.Where(n => n is "kick-off" or "good-ball" or "into-the-box" or "he-shoots" or "what-a-goal" or "balta" or "cengiz")];
        Assert.Equal(["kick-off", "good-ball", "balta", "into-the-box", "cengiz", "he-shoots", "what-a-goal"], spoken);
        Assert.Contains("stadium", _audio.Sounding);
    }
}
