using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Pellar.Tools;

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

    /// <summary>From the ring to the ground point <see cref="AutoPlayer.CraftedEnd"/> gives (a test's own line).</summary>
    Crafted,
}

/// <summary>Plays input moments like a user with a mouse: presses on the holder's indicator, drags and
/// releases, as a <see cref="PointerScript"/> in world points fed to <see cref="World.Pointer"/>, so through
/// the real camera ray and the "Stadium" ray casts.</summary>
/// <remarks>Call <see cref="BeforeTick"/> before each <see cref="World.Tick"/>. One pointer sample per frame,
/// so the press, each drag sample and the release land in frames of their own; each sample is seen
/// through the camera of the frame it is fed in, so a window resized mid-line still draws the line meant.</remarks>
public sealed class AutoPlayer
{
    private const float OFF_TARGET_DEGREES = 40f;
    private const float SHORT_FRACTION = 0.25f;
    private const float BACKWARD_LENGTH = 0.6f;

    private readonly World _world;
    // One script, refilled for each line, with room for a line of the default drag samples (press and release
    // besides): a level's lines then allocate nothing.
    private readonly PointerScript _script = new(PointerSpace.World, capacity: 16);
    private PointerScript? _line;
    private int _next;
    private int _idleFramesAfterLine;

    public AutoPlayer(World world, Func<int, AutoLine>? lineForMoment = null)
    {
        _world = world;
        LineForMoment = lineForMoment ?? (_ => AutoLine.Ideal);
    }

    /// <summary>The line to draw at the n-th input moment (counted from 0, discarded lines included).</summary>
    public Func<int, AutoLine> LineForMoment { get; set; }

    /// <summary>Degrees each line is turned about the holder, drawn afresh per line; null aims true.</summary>
    public NoisyAim? Aim { get; set; }

    /// <summary>The error the last line was drawn with, degrees.</summary>
    public float LastAimError { get; private set; }

    /// <summary>Where a <see cref="AutoLine.Crafted"/> line ends for the holder; without it such a line is ideal.</summary>
    public Func<CharacterManagement, Vector3>? CraftedEnd { get; set; }

    /// <summary>Drag samples between press and release.</summary>
    public int DragSamples { get; set; } = 12;

    /// <summary>No line is being drawn.</summary>
    public bool Idle => _line is null;

    /// <summary>Lines drawn so far.</summary>
    public int LinesDrawn { get; private set; }

    /// <summary>Feeds the next sample of a line in progress, or starts a line when input is open.</summary>
    public void BeforeTick()
    {
        if (_line is null)
        {
            if (_idleFramesAfterLine > 0)
            {
                _idleFramesAfterLine--;
                return;
            }

            InputManager? input = _world.FindFirst<InputManager>();
            if (input is null || !input.inputTime || Camera.FindMain(_world) is null || LineFor(LineForMoment(LinesDrawn)) is not var (start, end))
            {
                return;
            }

            _line = Draw(start, end);
            _next = 0;
            LinesDrawn++;
        }

        _line.Feed(_world, _next++);
        if (_next == _line.Samples.Count)
        {
            _line = null;

            // Let the verdict land before looking at the input again.
            _idleFramesAfterLine = 2;
        }
    }

    // A holder who asks for a bent line (curve check with a turn) gets one: it leaves by the turn and comes round
    // to its end. An unsteady hand turns the whole line about the holder.
    private PointerScript Draw(Vector3 start, Vector3 end)
    {
        CharacterManagement owner = _world.FindFirst<BallBehaviour>()!.Owner!;
        Vector3 pivot = new(owner.Transform.Position.X, 0f, owner.Transform.Position.Z);
        LastAimError = Aim?.Next() ?? 0f;
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, LastAimError * MathF.PI / 180f);
        Vector3 bend = owner.CurveCheck ? Bend(start, end, owner.DrawThresholdAngle) : (start + end) * 0.5f;
        _script.Clear();
        float delta = HeadlessDriver.DefaultDelta;
        for (int i = 0; i <= DragSamples; i++)
        {
            float t = i / (float)DragSamples;
            Vector3 onCurve = ((1f - t) * (1f - t) * start) + (2f * t * (1f - t) * bend) + (t * t * end);
            _script.Add(i * delta, pivot + Vector3.Transform(onCurve - pivot, turn), down: true);
        }

        return _script.Add((DragSamples + 1) * delta, _script.Samples[^1].Point, down: false);
    }

    /// <summary>The control point of a bent line whose first fifth leaves <paramref name="turnDegrees"/> off
    /// its chord, on the side the judgement turns it back from.</summary>
    public static Vector3 Bend(Vector3 start, Vector3 end, float turnDegrees)
    {
        Vector3 chord = end - start;
        float length = chord.Length();
        if (length < 1e-4f || MathF.Abs(turnDegrees) < 1e-3f)
        {
            return (start + end) * 0.5f;
        }

        // The judgement turns the first fifth by +turn onto the chord, so it must leave at -turn. On a
        // quadratic curve whose control point stands h off the chord's middle, the first fifth's chord
        // rises atan(1.6 h / length) off the chord.
        Vector3 u = chord / length;
        Vector3 early = Vector3.Transform(u, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turnDegrees * MathF.PI / 180f));
        Vector3 side = Math.Normalized(early - (Vector3.Dot(early, u) * u));
        float h = length * MathF.Tan(MathF.Abs(turnDegrees) * MathF.PI / 180f) / 1.6f;
        return start + (chord * 0.5f) + (side * h);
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
            AutoLine.Crafted => CraftedEnd?.Invoke(owner) ?? new Vector3(send.X, 0f, send.Z),
            _ => from + Vector3.Transform(toSend, Quaternion.CreateFromAxisAngle(Vector3.UnitY, OFF_TARGET_DEGREES * MathF.PI / 180f)),
        };
        return (start, new Vector3(end.X, 0f, end.Z));
    }
}
