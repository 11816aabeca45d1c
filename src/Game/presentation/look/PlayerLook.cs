using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Pellar;

/// <summary>How one footballer looks: kit colours, shirt number, and the pose the figure has this frame.</summary>
/// <remarks>Sits on the player's visual model (the player's first child), next to its animator. Each late
/// step the pose is solved from the animator's state and normalised time, its "Speed" and "IsGK"; which
/// pose a state plays is named by its clip in the animator file. The step cycle keeps its own clock on
/// game time, so a paused game freezes every figure. Without an animator the figure stands or runs at
/// the speed it measures from its own movement. The posed figure is drawn as a copy in the world's batch
/// of bodies of its detail, its vertices rewritten each drawn frame, with the shirt number in a second batch.</remarks>
public sealed class PlayerLook : LookComponent
{
    public Color shirtColor = new(0.78f, 0.08f, 0.10f);
    public Color sleeveColor = new(0.78f, 0.08f, 0.10f);
    public Color shortsColor = new(0.97f, 0.97f, 0.97f);
    public Color socksColor = new(0.78f, 0.08f, 0.10f);
    public Color bootsColor = new(0.08f, 0.08f, 0.08f);
    public Color skinColor = new(0.87f, 0.67f, 0.52f);
    public Color hairColor = new(0.16f, 0.11f, 0.07f);
    public Color numberColor = new(1f, 1f, 1f);

    /// <summary>The collar and the bands at the tops of the socks. Left clear (no alpha), the collar takes the
    /// shorts' colour, and the bands the shorts' colour or, on socks of that colour, the shirt's.</summary>
    public Color collarColor = Color.Clear;
    public Color sockBandColor = Color.Clear;

    /// <summary>Skin and hair left at their defaults take a tone and a cut chosen by the player's name, so a
    /// squad is not made of twins; false keeps the colours as given.</summary>
    public bool variedLooks = true;
    public int shirtNumber = 10;

    /// <summary>Goalkeepers stand in a ready crouch and wear gloves.</summary>
    public bool isGoalkeeper;
    public Color glovesColor = new(0.95f, 0.85f, 0.15f);

    /// <summary>Height in metres.</summary>
    public float height = 1.80f;

    /// <summary>Ground speed, m/s, at which the figure runs flat out when no animator gives a speed.</summary>
    public float runSpeed = 7f;

    private static readonly int SpeedId = AnimatorParams.Id("Speed");
    private static readonly int IsGoalkeeperId = AnimatorParams.Id("IsGK");
    private static readonly int VolleySpeedId = AnimatorParams.Id("VolleySpeedMultiplier");

    private readonly FigurePoser _poser = new();
    private readonly Matrix4x4[] _solids = new Matrix4x4[FigureTemplate.Solids];
    private readonly Color[] _solidColors = new Color[FigureTemplate.Solids];
    private Animator? _animator;
    private FigurePose? _pose;
    private long _posedFrame = -1;
    private Body? _body;
    private Body? _farBody;
    private Number? _number;
    private FigureDetail _detail;
    private LookBatches? _batches;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    private float _measuredSpeed;
    private bool _performing;
    private FigureState? _held;

    public FigureMotion Motion { get; } = new();

    /// <summary>What the pose of the last late step was solved from.</summary>
    public FigureState LastState { get; private set; }

    /// <summary>A state shown instead of the figure's own (a replay), posed at once; null gives the figure back its own.</summary>
    public FigureState? Held
    {
        get => _held;
        set
        {
            _held = value;
            if (value is { } held)
            {
                LastState = held;
                _poser.Solve(held, Pose);
                _posedFrame = World.Time.FrameCount;
            }
        }
    }

    /// <summary>True once <see cref="Perform"/> has taken the figure over from its animator.</summary>
    public bool IsPerforming => _performing;

    /// <summary>The pose of the last late step, in the figure's space (the object's own axes).</summary>
    public FigurePose Pose => _pose ??= NewPose();

    /// <summary>Set by an animator bridge each frame; when unset the speed is measured from the object's movement.</summary>
    public float? SpeedOverride { get; set; }

    /// <summary>Playback rate of the current action (the animator's volley speed multiplier).</summary>
    public float ActionSpeed { get; set; } = 1f;

    public float Speed => SpeedOverride ?? _measuredSpeed;

    /// <summary>Fires a trigger at the figure's animator; without one the figure plays no action.</summary>
    public void Trigger(string name)
    {
        if ((_animator ?? FindAnimator()) is { Controller: not null } animator)
        {
            animator.SetTrigger(name);
        }
    }

    /// <summary>Plays <paramref name="action"/> on the figure's own clock from now on, whatever its animator plays:
    /// the goal's aftermath, when the game no longer drives the player. The speed is then measured from the movement.</summary>
    public void Perform(FigureAction action)
    {
        _performing = true;
        SpeedOverride = null;
        Motion.Play(action);
    }

    public Color ColorOf(FigurePartRole role) => role switch
    {
        FigurePartRole.Shirt => shirtColor,
        FigurePartRole.Sleeve => sleeveColor,
        FigurePartRole.Shorts or FigurePartRole.Thigh => shortsColor,
        FigurePartRole.Sock => socksColor,
        FigurePartRole.Boot => bootsColor,
        _ => skinColor,
    };

    // Scene files set the fields before this step: a measure that cannot be drawn is reported, with the
    // object and the field, and replaced by the default so the figure still shows.
    protected override void OnCreate()
    {
        if (!(height > 0.5f && height < 3f))
        {
            World.Log.Error($"{Name}: PlayerLook field 'height' is {height}, outside 0.5 to 3 m; drawn at 1.8 m.");
            height = 1.80f;
        }

        if (shirtNumber is < 0 or > 99)
        {
            World.Log.Error($"{Name}: PlayerLook field 'shirtNumber' is {shirtNumber}, outside 0 to 99; shown as {System.Math.Clamp(shirtNumber, 0, 99)}.");
            shirtNumber = System.Math.Clamp(shirtNumber, 0, 99);
        }

        if (!(runSpeed > 0f))
        {
            World.Log.Error($"{Name}: PlayerLook field 'runSpeed' is {runSpeed}, not above 0; using 7 m/s.");
            runSpeed = 7f;
        }
    }

    private static readonly Color DefaultSkin = new(0.87f, 0.67f, 0.52f);
    private static readonly Color DefaultHair = new(0.16f, 0.11f, 0.07f);

    private static readonly Color[] Skins =
    [
        new(0.93f, 0.76f, 0.62f), new(0.87f, 0.67f, 0.52f), new(0.76f, 0.56f, 0.41f), new(0.6f, 0.42f, 0.3f), new(0.42f, 0.29f, 0.2f),
    ];

    private static readonly Color[] Hairs =
    [
        new(0.07f, 0.05f, 0.04f), new(0.16f, 0.11f, 0.07f), new(0.33f, 0.21f, 0.11f), new(0.66f, 0.5f, 0.28f), new(0.1f, 0.08f, 0.07f),
    ];

    /// <summary>How full the hair is: 1 the usual crop, less a close one, more a fuller cut.</summary>
    public float HairVolume { get; private set; } = 1f;

    private void Vary()
    {
        // The player's own name (the look sits on his model, a child named "Model").
        string name = Transform.Parent?.SceneObject.Name ?? Name;
        uint h = 2166136261;
        foreach (char c in name)
        {
            h = (h ^ c) * 16777619;
        }

        if (skinColor == DefaultSkin)
        {
            skinColor = Skins[h % (uint)Skins.Length];
        }

        if (hairColor == DefaultHair)
        {
            hairColor = Hairs[(h / 7) % (uint)Hairs.Length];
        }

        HairVolume = ((h / 49) % 3) switch
        {
            0 => 0.8f,
            1 => 1f,
            _ => 1.25f,
        };
    }

    protected override void OnFirstFrame()
    {
        if (variedLooks)
        {
            Vary();
        }

        _lastPosition = Transform.Position;
        _hasLastPosition = true;
        _animator = FindAnimator();
        base.OnFirstFrame();
    }

    // The figure is one copy in the world's batches of bodies and numbers, while it is enabled.
    protected override void Build()
    {
        _batches = LookBatches.Of(World);
        _body = new Body(this, FigureTemplate.Full);
        _farBody = new Body(this, FigureTemplate.Far);
        _number = new Number(this);
        Show(true);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Show(true);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Show(false);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Show(false);
    }

    private void Show(bool on)
    {
        if (_batches is null || _number is null)
        {
            return;
        }

        if (on)
        {
            _batches.Show(this);
            _batches.BodiesAt(_detail).Join(BodyAt(_detail));
            _batches.Numbers.Join(_number);
        }
        else
        {
            _batches.Hide(this);
            _batches.BodiesAt(_detail).Leave(BodyAt(_detail));
            _batches.Numbers.Leave(_number);
        }
    }

    /// <summary>The detail the figure is drawn with (see <see cref="FigureDetails"/>).</summary>
    public FigureDetail Detail => _detail;

    /// <summary>Moves the figure to the body batch of the detail its height on screen asks for; one out of
    /// view, however near, is drawn coarse, as nothing of it shows.</summary>
    internal void ChooseDetail(in ScreenScale scale)
    {
        Vector3 centre = Transform.Position + new Vector3(0f, height / 2f, 0f);
        // A keeper at full stretch reaches well over his height from his middle.
        float pixels = scale.InView(centre, 1.5f * height) ? scale.PixelsTall(centre, height) : 0f;
        FigureDetail next = FigureDetails.Next(_detail, pixels);
        if (next == _detail || _batches is null)
        {
            return;
        }

        MeshBatch target = _batches.BodiesAt(next);
        if (!target.HasRoom(target.Count + 1))
        {
            // A mesh made now is drawn from the next frame on: the figure moves then.
            target.Reserve(target.Count + 1);
            return;
        }

        _batches.BodiesAt(_detail).Leave(BodyAt(_detail));
        _detail = next;
        _batches.BodiesAt(_detail).Join(BodyAt(_detail));
    }

    private Body BodyAt(FigureDetail detail) => (detail == FigureDetail.Far ? _farBody : _body)!;

    protected override void OnLateFrame() => PoseNow();

    /// <summary>The pose of this frame, solved now if the late step has not yet come (a shadow that
    /// follows the figure may ask first).</summary>
    public FigurePose PoseNow()
    {
        if (_posedFrame != World.Time.FrameCount)
        {
            _posedFrame = World.Time.FrameCount;
            Step();
        }

        return Pose;
    }

    private Animator? FindAnimator() => GetComponent<Animator>() ?? GetComponentInParent<Animator>();

    // Run for every figure every frame: compiled fully optimised ahead (CompileAhead) rather than left to
    // precompiled code, whose vector helpers run unoptimised until the runtime recompiles it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Step()
    {
        float dt = World.Time.DeltaTime;
        MeasureSpeed(dt);
        if (_held is { } held)
        {
            LastState = held;
            _poser.Solve(held, Pose);
            return;
        }

        bool keeper = isGoalkeeper;
        if (_performing)
        {
            keeper |= _animator is { Controller: not null } a && a.HasParameter(IsGoalkeeperId) && a.GetBool(IsGoalkeeperId);
            Motion.Advance(dt, Speed, 1f);
        }
        else if (_animator is { Controller: not null } animator)
        {
            // A scene without game code leaves "Speed" at 0: then the measured speed shows.
            float speed = animator.HasParameter(SpeedId) ? animator.GetFloat(SpeedId) : 0f;
            SpeedOverride = speed > 1e-3f ? speed : null;
            keeper |= animator.HasParameter(IsGoalkeeperId) && animator.GetBool(IsGoalkeeperId);
            ActionSpeed = animator.HasParameter(VolleySpeedId) ? animator.GetFloat(VolleySpeedId) : 1f;
            Motion.Advance(dt, Speed, 0f);
            FigureAction? action = FigureMotion.ActionForClip(animator.CurrentState?.Clip);
            Motion.Follow(action ?? FigureAction.None, action is null ? 0f : animator.NormalizedTime);
        }
        else
        {
            Motion.Advance(dt, Speed, ActionSpeed);
        }

        LastState = Motion.State(Speed, keeper);
        _poser.Solve(LastState, Pose);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MeasureSpeed(float dt)
    {
        Vector3 p = Transform.Position;
        if (_hasLastPosition && dt > 1e-6f)
        {
            Vector3 step = p - _lastPosition;
            step.Y = 0f;
            float target = System.Math.Clamp(step.Length() / dt / MathF.Max(0.1f, runSpeed), 0f, 1f);
            float k = System.Math.Clamp(dt * 8f, 0f, 1f);
            _measuredSpeed += (target - _measuredSpeed) * k;
        }

        _lastPosition = p;
        _hasLastPosition = true;
    }

    /// <summary>Writes the posed solids into a batch mesh from vertex <paramref name="first"/>, in world space.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private MeshChange WriteBody(Mesh mesh, int first, FigureTemplate template)
    {
        FigurePose pose = Pose;
        FigureRig rig = pose.Rig;
        Matrix4x4 world = Transform.LocalToWorld;
        for (int b = 0; b < FigureBones.Count; b++)
        {
            _solids[b] = pose.PartMatrix((FigureBone)b) * world;
            _solidColors[b] = ColorOf(rig.Part((FigureBone)b).Role);
        }

        float k = rig.Height / 1.8f;
        float hair = HairVolume;
        _solids[FigureTemplate.Hair] = Matrix4x4.CreateScale((0.205f + (0.01f * hair)) * k, 0.15f * hair * k, (0.225f + (0.01f * hair)) * k) *
                                       Matrix4x4.CreateTranslation(0, (0.155f + (0.015f * hair)) * k, -0.012f * k) * pose.Bone(FigureBone.Head) * world;
        _solidColors[FigureTemplate.Hair] = hairColor;
        float hand = (isGoalkeeper ? 0.11f : 0.085f) * k;
        Matrix4x4 handPlace = Matrix4x4.CreateScale(hand, hand * 1.1f, hand * 0.8f) * Matrix4x4.CreateTranslation(0, -0.31f * k, 0);
        _solids[FigureTemplate.HandLeft] = handPlace * pose.Bone(FigureBone.LowerArmLeft) * world;
        _solids[FigureTemplate.HandRight] = handPlace * pose.Bone(FigureBone.LowerArmRight) * world;
        Color hands = isGoalkeeper ? glovesColor : skinColor;
        _solidColors[FigureTemplate.HandLeft] = hands;
        _solidColors[FigureTemplate.HandRight] = hands;

        // A keeper's sleeves reach his gloves.
        if (isGoalkeeper)
        {
            _solidColors[(int)FigureBone.LowerArmLeft] = sleeveColor;
            _solidColors[(int)FigureBone.LowerArmRight] = sleeveColor;
        }

        // The collar round the neck on top of the shirt, the bands just under the knees.
        FigurePart torso = rig.Part(FigureBone.Spine);
        _solids[FigureTemplate.Collar] = Matrix4x4.CreateScale(0.17f * k, 0.05f * k, 0.15f * k) *
                                         Matrix4x4.CreateTranslation(0, torso.Centre.Y + (torso.Size.Y / 2f) + (0.005f * k), 0.005f * k) * pose.Bone(FigureBone.Spine) * world;
        _solidColors[FigureTemplate.Collar] = collarColor.A > 0f ? collarColor : shortsColor;
        Matrix4x4 band = Matrix4x4.CreateScale(0.122f * k, 0.06f * k, 0.122f * k) * Matrix4x4.CreateTranslation(0, -0.06f * k, 0);
        _solids[FigureTemplate.SockBandLeft] = band * pose.Bone(FigureBone.ShinLeft) * world;
        _solids[FigureTemplate.SockBandRight] = band * pose.Bone(FigureBone.ShinRight) * world;
        Color bands = sockBandColor.A > 0f ? sockBandColor : shortsColor == socksColor ? shirtColor : shortsColor;
        _solidColors[FigureTemplate.SockBandLeft] = bands;
        _solidColors[FigureTemplate.SockBandRight] = bands;

        Mesh shape = template.Shape;
        Vector3[] positions = mesh.Positions;
        Vector3[] normals = mesh.Normals;
        Color[] colors = mesh.Colors!;
        MeshChange change = MeshChange.Shape;
        for (int s = 0; s < FigureTemplate.Solids; s++)
        {
            Matrix4x4 m = _solids[s];
            // Normals go through the inverse transpose so that squashed solids still light right.
            Matrix4x4.Invert(m, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            (int from, int count) = template.Range(s);
            if (colors[first + from] != _solidColors[s])
            {
                Array.Fill(colors, _solidColors[s], first + from, count);
                change |= MeshChange.Colors;
            }

            for (int v = from; v < from + count; v++)
            {
                positions[first + v] = Vector3.Transform(shape.Positions[v], m);
                // Left unnormalised: the surface shader normalises every normal it is given.
                normals[first + v] = Vector3.TransformNormal(shape.Normals[v], normalMatrix);
            }
        }

        return change;
    }

    /// <summary>The number on the back of the shirt: a quad on the torso's back face, cut from the atlas.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private MeshChange WriteNumber(Mesh mesh, int first)
    {
        FigurePose pose = Pose;
        float k = pose.Rig.Height / 1.8f;
        FigurePart torso = pose.Rig.Part(FigureBone.Spine);
        Matrix4x4 m = Matrix4x4.CreateScale(0.26f * k, 0.26f * k, 1f) *
                      Matrix4x4.CreateTranslation(0, torso.Centre.Y + (0.04f * k), (-torso.Size.Z / 2f) - 0.006f) *
                      pose.Bone(FigureBone.Spine) * Transform.LocalToWorld;
        Vector3 normal = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, m));
        MeshChange change = MeshChange.Shape;
        int number = System.Math.Clamp(shirtNumber, 0, 99);
        float u0 = number % 10 / 10f;
        float v0 = number / 10 / 10f;
        Color[] colors = mesh.Colors!;
        if (colors[first] != numberColor)
        {
            Array.Fill(colors, numberColor, first, 4);
            change |= MeshChange.Colors;
        }

        for (int i = 0; i < 4; i++)
        {
            Vector2 c = NumberCorner(i);
            mesh.Positions[first + i] = Vector3.Transform(new Vector3(c.X, c.Y, 0), m);
            mesh.Normals[first + i] = normal;
            // Read from behind: the text's left is the figure's left (-x).
            var uv = new Vector2(u0 + ((c.X + 0.5f) / 10f), v0 + ((0.5f - c.Y) / 10f));
            if (mesh.Uvs[first + i] != uv)
            {
                mesh.Uvs[first + i] = uv;
                change |= MeshChange.Uvs;
            }
        }

        return change;
    }

    /// <summary>The number quad's corners in the order its mesh holds them.</summary>
    private static Vector2 NumberCorner(int i) => i switch
    {
        0 => new(-0.5f, -0.5f),
        1 => new(0.5f, -0.5f),
        2 => new(0.5f, 0.5f),
        _ => new(-0.5f, 0.5f),
    };

    private sealed class Body(PlayerLook look, FigureTemplate template) : IBatchMember
    {
        public MeshChange WriteCopy(Mesh mesh, int first) => look.WriteBody(mesh, first, template);
    }

    private sealed class Number(PlayerLook look) : IBatchMember
    {
        public MeshChange WriteCopy(Mesh mesh, int first) => look.WriteNumber(mesh, first);
    }

    private FigurePose NewPose()
    {
        var pose = new FigurePose(new FigureRig(height));
        _poser.Solve(new FigureState(0f, 0f, IsGoalkeeper: isGoalkeeper), pose);
        return pose;
    }
}
