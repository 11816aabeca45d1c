using Engine.Content;

namespace Engine;

/// <summary>Runs an <see cref="AnimatorController"/>: holds its parameter values, picks the state,
/// and tells the renderer what to pose (state, normalised time, the blend from the previous state).</summary>
/// <remarks>
/// <para>Advances on game time in its frame step: a paused game freezes it. Each update takes at most
/// one transition (any-state ones first, in file order), moves the clocks, returns a finished one-shot,
/// then drops every trigger it did not use, so a trigger never lingers into a later state.</para>
/// <para>Parameters are addressed by <see cref="AnimatorParams.Id"/>. Unknown names and wrong kinds are
/// logged once per parameter and otherwise ignored.</para>
/// </remarks>
public sealed class Animator : Component
{
    /// <summary>Content path of the controller, e.g. "animators/walker.json". Loaded at creation.</summary>
    [ContentFile(typeof(AnimatorController))]
    public string controller = "";

    private AnimatorController? _controller;
    private float[] _values = [];
    private int _state = -1;
    private int _previous = -1;
    private int _returnState = -1;
    private float _stateTime;
    private float _previousTime;
    private float _blendElapsed;
    private float _blendDuration;
    private HashSet<int>? _warned;

    /// <summary>The controller in use; setting one resets every parameter and enters its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _warned = null;
            _previous = -1;
            _returnState = -1;
            if (value is null)
            {
                _values = [];
                _state = -1;
                return;
            }

            _values = new float[value.Parameters.Count];
            for (int i = 0; i < _values.Length; i++)
            {
                _values[i] = value.Parameters[i].DefaultValue;
            }

            _state = -1;
            Enter(value.DefaultState, 0f);
        }
    }

    public AnimatorState? CurrentState => _state >= 0 ? _controller!.States[_state] : null;

    public string StateName => CurrentState?.Name ?? "";

    /// <summary><see cref="AnimatorParams.Id"/> of the current state's name, 0 without a controller.</summary>
    public int StateId => CurrentState?.Id ?? 0;

    /// <summary>Counts state entries, so that a state entered again (a second pass) can be told apart.</summary>
    public int StateSerial { get; private set; }

    /// <summary>0 to 1 through the current state; a looping state wraps, others stop at 1.</summary>
    public float NormalizedTime => Normalized(CurrentState, _stateTime);

    /// <summary>The state blending out during a transition, or null.</summary>
    public AnimatorState? PreviousState => _previous >= 0 ? _controller!.States[_previous] : null;

    public string? PreviousStateName => PreviousState?.Name;

    public bool IsInTransition => _previous >= 0;

    /// <summary>Weight of the current state, rising from 0 to 1 over a transition; 1 otherwise.</summary>
    public float BlendWeight => _previous >= 0 && _blendDuration > 0f ? Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f) : 1f;

    /// <summary>The current state's blend parameter (locomotion speed, say); 0 when it has none.</summary>
    public float Blend
    {
        get
        {
            AnimatorState? s = CurrentState;
            return s is not null && s.BlendParameter >= 0 ? _values[s.BlendParameter] : 0f;
        }
    }

    public bool IsInState(int stateId) => StateId == stateId && _state >= 0;

    public bool IsInState(string stateName) => StateName == stateName && _state >= 0;

    public bool HasParameter(int id) => _controller is not null && _controller.ParameterIndex(id) >= 0;

    public void SetTrigger(string name) => SetTrigger(AnimatorParams.Id(name), name);

    public void SetTrigger(int id) => SetTrigger(id, null);

    public void ResetTrigger(string name) => ResetTrigger(AnimatorParams.Id(name), name);

    public void ResetTrigger(int id) => ResetTrigger(id, null);

    public void SetBool(string name, bool value) => SetBool(AnimatorParams.Id(name), value, name);

    public void SetBool(int id, bool value) => SetBool(id, value, null);

    public bool GetBool(string name) => GetBool(AnimatorParams.Id(name), name);

    public bool GetBool(int id) => GetBool(id, null);

    public void SetFloat(string name, float value) => SetFloat(AnimatorParams.Id(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public float GetFloat(string name) => GetFloat(AnimatorParams.Id(name), name);

    public float GetFloat(int id) => GetFloat(id, null);

    /// <summary>Jumps to a state by identifier, blending over <paramref name="blend"/> seconds.</summary>
    public void Play(int stateId, float blend = 0f)
    {
        int index = _controller?.StateIndex(stateId) ?? -1;
        if (index < 0)
        {
            Warn(stateId, "Play", null, "no such state");
            return;
        }

        Enter(index, blend);
    }

    public void Play(string stateName, float blend = 0f) => Play(AnimatorParams.Id(stateName), blend);

    /// <summary>One update by <paramref name="deltaTime"/> game seconds; the frame step calls it.</summary>
    public void Advance(float deltaTime)
    {
        if (_controller is null || _state < 0)
        {
            return;
        }

        float dt = float.IsFinite(deltaTime) && deltaTime > 0f ? deltaTime : 0f;
        TakeTransition();

        AnimatorState state = _controller.States[_state];
        _stateTime += dt * Rate(state);
        if (_previous >= 0)
        {
            _previousTime += dt * Rate(_controller.States[_previous]);
            _blendElapsed += dt;
            if (_blendElapsed >= _blendDuration)
            {
                _previous = -1;
            }
        }

        if (state.OneShot && _stateTime >= state.Length)
        {
            int back = state.Return == AnimatorReturn.Previous && _returnState >= 0 ? _returnState : _controller.DefaultState;
            Enter(back, state.ReturnBlend);
        }

        ClearTriggers();
    }

    protected internal override void OnCreate()
    {
        if (_controller is null && !string.IsNullOrEmpty(controller))
        {
            Controller = LoadController();
        }
    }

    protected internal override void OnFrame() => Advance(World.Time.DeltaTime);

    private AnimatorController LoadController()
    {
        AssetStore store = World.Services.Get<AssetStore>()
            ?? throw new InvalidOperationException(
                $"Animator on '{Name}' cannot load '{controller}': the world has no asset store.");
        AnimatorController loaded = store.Load<AnimatorController>(controller, SceneObject.Scene);
        store.AddUser(loaded, this);
        return loaded;
    }

    private void TakeTransition()
    {
        IReadOnlyList<AnimatorTransition> transitions = _controller!.Transitions;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < transitions.Count; i++)
            {
                AnimatorTransition t = transitions[i];
                bool fromAny = t.From < 0;
                if ((pass == 0) != fromAny || (!fromAny && t.From != _state))
                {
                    continue;
                }

                if (fromAny && t.To == _state && !t.CanRestart)
                {
                    continue;
                }

                if (!Holds(t.Conditions))
                {
                    continue;
                }

                IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
                for (int k = 0; k < conditions.Count; k++)
                {
                    AnimatorCondition c = conditions[k];
                    if (c.Mode == AnimatorConditionMode.TriggerSet &&
                        _controller.Parameters[c.Parameter].Kind == AnimatorParameterKind.Trigger)
                    {
                        _values[c.Parameter] = 0f;
                    }
                }

                Enter(t.To, t.Blend);
                return;
            }
        }
    }

    private bool Holds(IReadOnlyList<AnimatorCondition> conditions)
    {
        for (int i = 0; i < conditions.Count; i++)
        {
            AnimatorCondition c = conditions[i];
            float v = _values[c.Parameter];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.TriggerSet => v != 0f,
                AnimatorConditionMode.BoolEquals => (v != 0f) == (c.Threshold != 0f),
                AnimatorConditionMode.FloatGreater => v > c.Threshold,
                AnimatorConditionMode.FloatLess => v < c.Threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Enter(int index, float blend)
    {
        AnimatorState next = _controller!.States[index];
        if (_state >= 0)
        {
            if (next.OneShot && !_controller.States[_state].OneShot)
            {
                _returnState = _state;
            }

            if (blend > 0f)
            {
                _previous = _state;
                _previousTime = _stateTime;
                _blendElapsed = 0f;
                _blendDuration = blend;
            }
            else
            {
                _previous = -1;
            }
        }

        _state = index;
        _stateTime = 0f;
        StateSerial++;
    }

    private float Rate(AnimatorState state)
    {
        float rate = state.Speed * (state.SpeedParameter >= 0 ? _values[state.SpeedParameter] : 1f);
        return float.IsFinite(rate) && rate > 0f ? rate : 0f;
    }

    private static float Normalized(AnimatorState? state, float time)
    {
        if (state is null)
        {
            return 0f;
        }

        float n = time / state.Length;
        return state.Loop ? n - MathF.Floor(n) : MathF.Min(n, 1f);
    }

    private void ClearTriggers()
    {
        IReadOnlyList<AnimatorParameter> parameters = _controller!.Parameters;
        for (int i = 0; i < _values.Length; i++)
        {
            if (parameters[i].Kind == AnimatorParameterKind.Trigger)
            {
                _values[i] = 0f;
            }
        }
    }

    private void SetTrigger(int id, string? name)
    {
        int i = Resolve(id, name, "SetTrigger", floatAllowed: false);
        if (i >= 0)
        {
            _values[i] = 1f;
        }
    }

    private void ResetTrigger(int id, string? name)
    {
        int i = Resolve(id, name, "ResetTrigger", floatAllowed: false);
        if (i >= 0)
        {
            _values[i] = 0f;
        }
    }

    private void SetBool(int id, bool value, string? name)
    {
        int i = Resolve(id, name, "SetBool", floatAllowed: false);
        if (i >= 0)
        {
            _values[i] = value ? 1f : 0f;
        }
    }

    private bool GetBool(int id, string? name)
    {
        int i = Resolve(id, name, "GetBool", floatAllowed: false);
        return i >= 0 && _values[i] != 0f;
    }

    private void SetFloat(int id, float value, string? name)
    {
        int i = Resolve(id, name, "SetFloat", floatAllowed: true);
        if (i >= 0)
        {
            _values[i] = value;
        }
    }

    private float GetFloat(int id, string? name)
    {
        int i = Resolve(id, name, "GetFloat", floatAllowed: true);
        return i >= 0 ? _values[i] : 0f;
    }

    /// <summary>The parameter's index when it exists and suits the call (bool and trigger calls take either
    /// kind; float calls only floats), else -1 after a one-time warning.</summary>
    private int Resolve(int id, string? name, string operation, bool floatAllowed)
    {
        if (_controller is null)
        {
            Warn(id, operation, name, "the animator has no controller");
            return -1;
        }

        int i = _controller.ParameterIndex(id);
        if (i < 0)
        {
            Warn(id, operation, name, "no such parameter");
            return -1;
        }

        bool isFloat = _controller.Parameters[i].Kind == AnimatorParameterKind.Float;
        if (isFloat != floatAllowed)
        {
            Warn(id, operation, _controller.Parameters[i].Name, $"it is a {_controller.Parameters[i].Kind} parameter");
            return -1;
        }

        return i;
    }

    private void Warn(int id, string operation, string? name, string problem)
    {
        _warned ??= [];
        if (_warned.Add(id) && SceneObject is not null)
        {
            string what = name is null ? $"id {id}" : $"\"{name}\"";
            string file = _controller?.Path ?? (controller.Length > 0 ? controller : "no controller");
            World.Log.Warn($"Animator on '{Name}' ({file}): {operation} {what} ignored: {problem}.");
        }
    }
}
