namespace Engine;

public sealed partial class World
{
    private readonly List<IPhysicsStepSystem> _physicsSystems = [];
    private readonly List<IFrameSystem> _frameSystems = [];
    private readonly List<IDrawSystem> _drawSystems = [];
    private double _physicsAccumulator;

    /// <summary>Registers an engine piece; it joins the frame at the steps its interfaces name.</summary>
    public T AddService<T>(T service) where T : class
    {
        Services.Add(service);
        if (service is IPhysicsStepSystem p)
        {
            _physicsSystems.Add(p);
        }

        if (service is IFrameSystem f)
        {
            _frameSystems.Add(f);
        }

        if (service is IDrawSystem d)
        {
            _drawSystems.Add(d);
        }

        return service;
    }

    /// <summary>The service of type <typeparamref name="T"/>, created and registered on first use.</summary>
    public T GetOrAddService<T>(Func<World, T> create) where T : class => Services.Get<T>() ?? AddService(create(this));

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds; the order is written on <see cref="Component"/>.</summary>
    public void Tick(float realDelta)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (InFrame)
        {
            throw new InvalidOperationException("Tick was called from inside a frame step.");
        }

        Current = this;
        InFrame = true;
        try
        {
            RunFrame(realDelta);
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>True while <see cref="Tick"/> runs: immediate scene loads are refused then.</summary>
    public bool InFrame { get; private set; }

    private void RunFrame(float realDelta)
    {

        // 1. Clocks and input.
        Time.BeginFrame(realDelta);
        Pointer.BeginFrame();
        Keyboard.BeginFrame();
        Gamepad.BeginFrame(Time.UnscaledDeltaTime);
        LastDevice = Gamepad.Active ? InputDevice.Gamepad
            : Keyboard.AnyWentDown ? InputDevice.Keyboard
            : Pointer.Active ? InputDevice.Mouse
            : LastDevice;

        // 2. First frames.
        RunFirstFrames();

        // 3. Physics steps.
        _physicsAccumulator += Time.FrameDeltaTime;
        const double step = FrameTime.PhysicsStep;
        while (_physicsAccumulator >= step - 1e-9)
        {
            _physicsAccumulator -= step;
            RunPhysicsStep();
        }

        Time.PhysicsInterpolation = (float)Math.Clamp(_physicsAccumulator / step, 0.0, 1.0);

        // 4. Every-frame steps.
        RunPhase(_frameList, Phase.Frame);

        // 5. Routines by frame and seconds, then delayed invokes.
        Routines.ResumeFrame();
        DelayedInvokes.Run();

        // 6. Tweens.
        // Index walks: a system registered during the walk (first tween made in a callback) joins next time.
        for (int i = 0, n = _frameSystems.Count; i < n; i++)
        {
            _frameSystems[i].FrameUpdate(Time);
        }

        // 7. Late steps.
        RunPhase(_lateList, Phase.Late);

        // 8. Drawing.
        for (int i = 0, n = _drawSystems.Count; i < n; i++)
        {
            _drawSystems[i].Draw(this);
        }

        // 9. End of frame.
        Routines.ResumeEndOfFrame();
        ProcessDestroyQueue();
        Scenes.ProcessPendingLoads();
        CompactPhaseLists();
    }

    private void RunPhysicsStep()
    {
        Time.InPhysicsStep = true;
        try
        {
            RunPhase(_physicsList, Phase.Physics);
            for (int i = 0, n = _physicsSystems.Count; i < n; i++)
            {
                _physicsSystems[i].PhysicsStep(FrameTime.PhysicsStep);
            }

            Time.PhysicsStepCount++;
            Time.PhysicsTime += FrameTime.PhysicsStep;
            Routines.ResumePhysicsStep();
        }
        finally
        {
            Time.InPhysicsStep = false;
        }
    }
}
