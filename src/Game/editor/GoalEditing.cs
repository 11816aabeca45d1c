namespace Pellar.Editor;

/// <summary>One own level open for editing: its draft, undo and redo, and the file written after every change,
/// so a crash or a kill loses at most the change being made.</summary>
public sealed class GoalEditing
{
    private const int MAX_UNDO = 200;

    private readonly List<GoalDraft> _undo = [];
    private readonly List<GoalDraft> _redo = [];

    public GoalEditing(string file, GoalDraft draft)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(draft);
        File = file;
        Draft = draft;
    }

    public string File { get; }

    public GoalDraft Draft { get; private set; }

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    /// <summary>Raised after each change, undo and redo, once the file is written.</summary>
    public event Action? Saved;

    /// <summary>Applies <paramref name="edit"/> to the draft as one undoable step and writes the file.</summary>
    public void Change(Action<GoalDraft> edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        GoalDraft before = Draft.Clone();
        edit(Draft);
        Changed(before);
    }

    /// <summary>Keeps changes already made to the draft (a drag, while the pointer moved) as one undoable step from
    /// <paramref name="before"/>, and writes the file.</summary>
    public void Changed(GoalDraft before)
    {
        ArgumentNullException.ThrowIfNull(before);
        _undo.Add(before);
        if (_undo.Count > MAX_UNDO)
        {
            _undo.RemoveAt(0);
        }

        _redo.Clear();
        Save();
    }

    public bool Undo() => Step(_undo, _redo);

    public bool Redo() => Step(_redo, _undo);

    /// <summary>Writes the draft as its scene file, whole or not at all.</summary>
    public void Save()
    {
        OwnLevelFiles.WriteAtomic(File, GoalSceneWriter.Write(Draft));
        Saved?.Invoke();
    }

    private bool Step(List<GoalDraft> from, List<GoalDraft> to)
    {
        if (from.Count == 0)
        {
            return false;
        }

        to.Add(Draft);
        Draft = from[^1];
        from.RemoveAt(from.Count - 1);
        Save();
        return true;
    }
}
