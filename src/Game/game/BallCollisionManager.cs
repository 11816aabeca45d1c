/*
 * Turns the ball's trigger contacts into catches and goals. OnTriggerBegin sorts them by tag: a
 * TeamA collider leads to HandleCollisionWithCharacter, which makes that player the owner, starts
 * his action and leaves the attachment to the end of the frame, while the first Net contact
 * schedules the level's success. BallBehaviour keeps the owner and the collider switched here, and
 * InputManager tells whether the line had failed.
 */
using Engine;
using Orvane.Core.Patterns.Creational;

namespace Pellar;

/// <summary>The ball's trigger contacts: a team-mate catches it, the first touch of the net wins the level.</summary>
/// <remarks>The ball of a bad line that still reaches the net scores nothing: no goal moment and no success over
/// the failure already on its way.</remarks>
public class BallCollisionManager : Component, ITriggerListener
{
    private const float SUCCESS_DELAY = 1f;
    /// <summary>
    /// Relative spline position from which a catch starts no dribble: a runner at 0.5 dribbles, one
    /// at 0.998 has practically arrived and does not.
    /// </summary>
    private const float NO_DRIBBLE_FROM = 0.997f;

    private static readonly int Idle = AnimatorParams.Id("idle");
    private static readonly int Dribbling = AnimatorParams.Id("dribbling");

    /// <summary>
    /// Latches at the first Net contact, even after a failed line, so a second contact cannot
    /// schedule success again.
    /// </summary>
    private bool _net;
    private BallBehaviour _behaviour = null!;
    private Rigidbody? _rigidbody;
    private InputManager? _input;

    // Kept: every catch attaches at the end of its frame, and a delegate made there each time would allocate.
    private readonly Action<CharacterManagement> _attachToPlayer;

    public BallCollisionManager() => _attachToPlayer = AttachToPlayer;

    internal bool EnteredNet => _net;

    internal Rigidbody? Body => _rigidbody;

    protected override void OnCreate()
    {
        _behaviour = GetComponent<BallBehaviour>()!;
        _rigidbody = GetComponent<Rigidbody>();
    }

    protected override void OnFirstFrame() => _input = World.FindFirst<InputManager>();

    public void OnTriggerBegin(Collider other)
    {
        if (other.SceneObject.CompareTag("TeamA"))
        {
            CharacterManagement? character = other.GetComponentInParent<CharacterManagement>();
            if (character is not null)
            {
                HandleCollisionWithCharacter(character);
            }
        }

        if (other.SceneObject.CompareTag("Net") && !_net)
        {
            _net = true;
            SphereCollider? sphere = GetComponentInChildren<SphereCollider>(includeInactive: true);
            if (sphere is not null)
            {
                sphere.Material = null;
            }

            // Without an InputManager the pattern does not match, and the goal counts.
            if (_input is { LineFailed: true })
            {
                return;
            }

            Invoke(nameof(InvokeSuccess), SUCCESS_DELAY);
            GameSession.Of(World).GoalScored?.Invoke();
        }
    }

    public void OnTriggerEnd(Collider other)
    {
    }

    /// <summary>
    /// Owner must be set before ActionController runs, because OnAction returns at once for a
    /// character who does not hold the ball. The ball's collider goes off here and comes back on in
    /// Detach.
    /// </summary>
    public void HandleCollisionWithCharacter(CharacterManagement character)
    {
        character.GainBall();
        _behaviour.ToggleCollider(false);
        if (character.isThisAI)
        {
            _behaviour.Owner = character;
            if (character.freeRotation)
            {
                character.isFree = false;
                character.freeRotation = false;
            }
        }
        else
        {
            _behaviour.Owner = character;
            if (character.behaviourState != Behaviours.Head && character.HasSpline &&
                character.SplineController.RelativePosition < NO_DRIBBLE_FROM)
            {
                _behaviour.PlayDribblingAnimation();
            }

            // A free player without a spline only stops being free and gets no idle trigger; one
            // with a spline stays free.
            if (character.isFree && !character.spline)
            {
                character.isFree = false;
            }
            else if (character.behaviourState != Behaviours.Head)
            {
                character.GetComponentInChildren<Animator>()?.SetTrigger(Idle);
            }

            character.freeRotation = false;
        }

        character.ActionController();
        StartRoutine(Wait.EndOfFrame, _attachToPlayer, character);
    }

    /// <summary>
    /// Runs at the end of the catch frame, so onOwnerChange comes first and onHasBall listeners
    /// find the ball already parented to the player.
    /// </summary>
    private void AttachToPlayer(CharacterManagement character)
    {
        _behaviour.AttachToCharacter(character);
        character.onHasBall.Invoke();
    }

    public void InvokeSuccess() => Singleton<GamePlayManager>.Instance.LevelSuccess();

    /// <summary>Pins the ball to a player at once: no glide, no owner change.</summary>
    public void BallCondition(CharacterManagement character)
    {
        _behaviour.ToggleCollider(false);
        Transform.SetParent(character.Transform);
        if (!character.isThisAI && character.behaviourState != Behaviours.Head)
        {
            Animator? animator = GetComponent<Animator>();
            if (animator is not null)
            {
                animator.Enabled = true;
                animator.SetBool(Dribbling, true);
            }
        }

        // OnAction does nothing here unless the character already owns the ball; an event
        // character still frees the waiting players.
        character.ActionController();
    }

    public void CheckPointCondition()
    {
        DestroyChildrenOf("InputPos");
        DestroyChildrenOf("InputPos2");
    }

    private void DestroyChildrenOf(string name)
    {
        for (int i = 0; i < World.FindObject(name)!.Transform.ChildCount; i++)
        {
            Destroy(World.FindObject(name)!.Transform.GetChild(i).SceneObject);
        }
    }
}
