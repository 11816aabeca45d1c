using System.Numerics;
using Engine;
using Engine.UI;

namespace Pellar.UI;

/// <summary>A menu card's motion, on real time (the menu may open with the game still paused): it grows and
/// fades in a little after the card before it, and when clicked while locked it shakes and shows its note
/// ("Win level 1 first") for a moment.</summary>
/// <remarks>The list lays the cards out every frame, so the card moves by scale and rotation only.</remarks>
public class CardMotion : Component
{
    public const float ENTRANCE_DURATION = 0.35f;
    public const float ENTRANCE_STAGGER = 0.04f;
    public const float SHAKE_DURATION = 0.45f;
    public const float NOTE_DURATION = 1.8f;
    private const float SHAKE_DEGREES = 4f;
    private const float SHAKE_TURNS = 4f;
    private const float NOTE_FADE = 0.15f;

    [Serialized] private CanvasGroup? _note;
    private CanvasGroup? _group;
    private float _entrance = -1f;
    private float _shake;
    private float _noteLeft;
    private bool _atRest;

    /// <summary>True while the locked note shows.</summary>
    public bool NoteShown => _noteLeft > 0f;

    protected override void OnFirstFrame()
    {
        _group = GetComponent<CanvasGroup>();
        _entrance = -Transform.GetSiblingIndex() * ENTRANCE_STAGGER;
        Apply();
    }

    /// <summary>The card was clicked while it cannot be chosen: shake and say why.</summary>
    public void Refuse()
    {
        _shake = SHAKE_DURATION;
        _noteLeft = NOTE_DURATION;
    }

    protected override void OnFrame()
    {
        if (_entrance >= ENTRANCE_DURATION && _shake <= 0f && _noteLeft <= 0f && _atRest)
        {
            return;
        }

        float dt = World.Time.UnscaledDeltaTime;
        if (_entrance < ENTRANCE_DURATION)
        {
            _entrance = MathF.Min(ENTRANCE_DURATION, _entrance + dt);
        }

        _shake = MathF.Max(0f, _shake - dt);
        _noteLeft = MathF.Max(0f, _noteLeft - dt);
        Apply();
    }

    private void Apply()
    {
        float t = System.Math.Clamp(_entrance / ENTRANCE_DURATION, 0f, 1f);
        float eased = 1f - ((1f - t) * (1f - t) * (1f - t));
        if (_group is not null)
        {
            _group.Alpha = eased;
        }

        float scale = 0.92f + (0.08f * eased);
        Transform.LocalScale = new Vector3(scale, scale, 1f);

        // A shake that dies away: a few turns of a sine under a falling envelope.
        float left = _shake / SHAKE_DURATION;
        float angle = left <= 0f ? 0f : SHAKE_DEGREES * left * MathF.Sin((1f - left) * SHAKE_TURNS * 2f * MathF.PI);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);

        _atRest = t >= 1f && left <= 0f && _noteLeft <= 0f;
        if (_note is not null)
        {
            float shown = _noteLeft <= 0f ? 0f : MathF.Min(1f, MathF.Min(_noteLeft, NOTE_DURATION - _noteLeft) / NOTE_FADE);
            _note.Alpha = shown;
        }
    }
}
