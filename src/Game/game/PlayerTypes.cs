using Engine;

namespace Pellar;

/// <summary>What a player does with the ball at his action.</summary>
public enum Behaviours
{
    Pass = 0,
    Shoot = 1,
    VolleyShoot = 2,
    Head = 3,
    AirPass = 4,
    GoalKeeper = 5,
}

/// <summary>What a player turns toward every frame.</summary>
public enum LookAtType
{
    None = -1,
    BallOwner = 0,
    SplineDirection = 1,
    Transform = 2,
    Ball = 3,
    Custom = 4,
    BallSendPosition = 5,
}

/// <summary>Callbacks fired once when the player's spline controller passes <see cref="value"/>.</summary>
[Serializable]
public class SplineCheckpoint
{
    public float value;
    public SceneEvent onCheckpointReached = new();
    public bool invoked;
}

/// <summary>A named callback list that any player can fire on every player (<c>InvokeGlobalEvent</c>).</summary>
[Serializable]
public class GlobalEventListener
{
    public string eventName = "";
    public SceneEvent ev = new();

    public void Invoke() => ev.Invoke();
}

/// <summary>A designed impulse for the ball instead of the ballistic send.</summary>
[Serializable]
public class CustomShot
{
    public Transform? target;
    public System.Numerics.Vector3 force;
    public bool multiplyWithTrail;
}
