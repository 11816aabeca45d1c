using Engine;

namespace Pellar;

/// <summary>Calls its player each time he gains the ball: plays the audio source on the same object.</summary>
[RequiresComponent(typeof(AudioSource), typeof(CharacterManagement))]
public class Commentator : Component
{
    private AudioSource _audioSource = null!;
    private CharacterManagement? _character;

    protected override void OnCreate()
    {
        // Content must place the source; one added from code gets a silent source of its own.
        _audioSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _character = GetComponent<CharacterManagement>();
    }

    protected override void OnFirstFrame() => _character?.onHasBall.AddListener(Play);

    public void Play() => _audioSource.Play();
}
