using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>Which line the automatic player draws at an input moment.</summary>
public enum AutoLine
{
    /// <summary>From the holder to his send position.</summary>
    Ideal,

    /// <summary>Away from the send position: discarded, input stays open.</summary>
    Backward,

    /// <summary>A quarter of the way: too short, discarded.</summary>
    Short,

    /// <summary>Full length but 40 degrees off: judged and failed.</summary>
    OffTarget,
}

/// <summary>Plays input moments like a user with a mouse: presses on the holder's indicator, drags in timed
/// pointer samples and releases, all through <see cref="World.Pointer"/>, so through the real camera ray and
/// the "Stadium" ray casts.</summary>
/// <remarks>Call <see cref="BeforeTick"/> before each <see cref="World.Tick"/>. One pointer event per frame,
/// so the press, each drag sample and the release land in frames of their own.</remarks>
public sealed class AutoPlayer
{
    private const float OFF_TARGET_DEGREES = 40f;
    private const float SHORT_FRACTION = 0.25f;
    private const float BACKWARD_LENGTH = 0.6f;

    private readonly World _world;
    private readonly Queue<PointerEvent> _pending = new();
    private int _idleFramesAfterLine;

    public AutoPlayer(World world, Func<int, AutoLine>? lineForMoment = null)
    {
        _world = world;
        LineForMoment = lineForMoment ?? (_ => AutoLine.Ideal);
    }

    /// <summary>The line to draw at the n-th input moment (counted from 0, discarded lines included).</summary>
    public Func<int, AutoLine> LineForMoment { get; set; }

    /// <summary>Drag samples between press and release.</summary>
    public int DragSamples { get; set; } = 12;

    /// <summary>No line is being drawn.</summary>
    public bool Idle => _pending.Count == 0;

    /// <summary>Lines drawn so far.</summary>
    public int LinesDrawn { get; private set; }

    /// <summary>Queues the next pointer event of a line in progress, or starts a line when input is open.</summary>
    public void BeforeTick()
    {
        if (_pending.Count == 0)
        {
            if (_idleFramesAfterLine > 0)
            {
                _idleFramesAfterLine--;
                return;
            }

            InputManager? input = _world.FindFirst<InputManager>();
            if (input is null || !input.inputTime)
            {
                return;
            }

            if (!PlanLine(input, LineForMoment(LinesDrawn)))
            {
                return;
            }

            LinesDrawn++;
        }

        PointerEvent e = _pending.Dequeue();
        switch (e.Kind)
        {
            case PointerEventKind.Press:
                _world.Pointer.Press(e.Position);
                break;
            case PointerEventKind.Move:
                _world.Pointer.Move(e.Position);
                break;
            default:
                _world.Pointer.Release(e.Position);
                // Let the verdict land before looking at the input again.
                _idleFramesAfterLine = 2;
                break;
        }
    }

    /// <summary>The world points of a line of the given kind for the current holder, or null when there is none.</summary>
    public (Vector3 Start, Vector3 End)? LineFor(AutoLine kind)
    {
        CharacterManagement? owner = _world.FindFirst<BallBehaviour>()?.Owner;
        if (owner?.ballSendPosition is null || owner.indicator is null)
        {
            return null;
        }

        Vector3 start = owner.indicator.Transform.Position;
        Vector3 from = owner.Transform.Position;
        Vector3 send = owner.ballSendPosition.Position;
        Vector3 toSend = new(send.X - from.X, 0f, send.Z - from.Z);
        Vector3 end = kind switch
        {
            AutoLine.Ideal => new Vector3(send.X, 0f, send.Z),
            AutoLine.Short => from + (toSend * SHORT_FRACTION),
            AutoLine.Backward => from - (toSend * BACKWARD_LENGTH),
            _ => from + Vector3.Transform(toSend, Quaternion.CreateFromAxisAngle(Vector3.UnitY, OFF_TARGET_DEGREES * MathF.PI / 180f)),
        };
        return (start, new Vector3(end.X, 0f, end.Z));
    }

    private bool PlanLine(InputManager input, AutoLine kind)
    {
        Camera? camera = Camera.FindMain(_world);
        if (camera is null || LineFor(kind) is not var (start, end))
        {
            return false;
        }

        Vector2 a = Screen(camera, start);
        _pending.Enqueue(new PointerEvent(PointerEventKind.Press, a));
        for (int i = 1; i <= DragSamples; i++)
        {
            Vector3 p = Vector3.Lerp(start, end, i / (float)DragSamples);
            _pending.Enqueue(new PointerEvent(PointerEventKind.Move, Screen(camera, p)));
        }

        _pending.Enqueue(new PointerEvent(PointerEventKind.Release, Screen(camera, end)));
        return true;
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
