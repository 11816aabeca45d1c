using System.Numerics;
using Engine;
using Pellar;

/// <summary>Fires its callback list once, the first frame the ball is closer than the range, then removes itself.</summary>
public sealed class ActionOnRange : Component
{
    private BallBehaviour _ball = null!;
    public SceneEvent onRange = new();
    [Serialized] internal float _range = 10f;
    private bool _invoked;

    protected override void OnFirstFrame() => _ball = World.FindFirst<BallBehaviour>()!;

    protected override void OnFrame()
    {
        float d = Vector3.Distance(_ball.Transform.Position, Transform.Position);
        if (d < _range && !_invoked)
        {
            onRange.Invoke();
            _invoked = true;
            Destroy(this);
        }
    }
}
