namespace Engine;

/// <summary>An animator controller asset (content/animators/*.json): parameters, states and the
/// transitions between them. Immutable once read; many animators share one.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<int, int> _parameterById = [];
    private readonly Dictionary<int, int> _stateById = [];

    internal AnimatorController(
        string path,
        IReadOnlyList<AnimatorParameter> parameters,
        IReadOnlyList<AnimatorState> states,
        IReadOnlyList<AnimatorTransition> transitions,
        int defaultState)
    {
        Path = path;
        Parameters = parameters;
        States = states;
        Transitions = transitions;
        DefaultState = defaultState;
        for (int i = 0; i < parameters.Count; i++)
        {
            _parameterById[parameters[i].Id] = i;
        }

        for (int i = 0; i < states.Count; i++)
        {
            _stateById[states[i].Id] = i;
        }
    }

    /// <summary>The content path it was read from.</summary>
    public string Path { get; }

    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    public IReadOnlyList<AnimatorState> States { get; }

    /// <summary>In the order of the file; the first whose conditions hold wins, any-state ones first.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    public int DefaultState { get; }

    /// <summary>Index of the parameter with identifier <paramref name="id"/>, or -1.</summary>
    public int ParameterIndex(int id) => _parameterById.TryGetValue(id, out int i) ? i : -1;

    /// <summary>Index of the state with identifier <paramref name="id"/>, or -1.</summary>
    public int StateIndex(int id) => _stateById.TryGetValue(id, out int i) ? i : -1;

    /// <summary>Reads a controller from JSON text; failures name the file, the JSON path and the problem.</summary>
    public static AnimatorController Parse(string path, string json) => Parse(path, System.Text.Encoding.UTF8.GetBytes(json));

    /// <summary>Reads an animator file's bytes; any fault is a <see cref="Content.ContentException"/> naming the file.</summary>
    public static AnimatorController Parse(string path, byte[] bytes) => AnimatorControllerReader.Read(path, bytes);
}
