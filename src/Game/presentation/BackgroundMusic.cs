using Engine;

namespace Pellar;

/// <summary>The menu music: one looping player for the whole run, heard in the menu and muted in levels.</summary>
/// <remarks>The first instance to reach its first frame creates the player and keeps itself across scene
/// loads; instances in later menu loads find the player and stay idle.</remarks>
public class BackgroundMusic : Component
{
    public const string PLAYER_NAME = "BackgroundMusicPlayer";

    [Serialized] internal float _startVolume = 1f;
    [Serialized] internal AudioClip? _clip;
    private AudioSource? _audioSource;

    protected override void OnFirstFrame()
    {
        if (World.FindObject(PLAYER_NAME) is not null)
        {
            return;
        }

        SceneObject player = World.CreateObject(PLAYER_NAME);
        _audioSource = player.AddComponent<AudioSource>();
        _audioSource.bus = AudioBus.Music;
        player.Transform.SetParent(Transform, keepWorldPosition: false);
        _audioSource.Volume = _startVolume;
        _audioSource.clip = _clip;
        _audioSource.loop = true;
        _audioSource.Play();
        SceneObject.SurvivesSceneLoad = true;
        World.Scenes.SceneLoaded += SceneManagerOnSceneLoaded;
    }

    public void SceneManagerOnSceneLoaded(Scene scene)
    {
        if (_audioSource is not null)
        {
            _audioSource.Volume = scene.BuildIndex == 0 ? _startVolume : 0f;
        }
    }
}
