using System.Numerics;
using Engine;

namespace Pellar.Editor;

/// <summary>What the editor keeps for the run while a test plays its level: the goal open for editing, the tool,
/// the selection and the camera, so Esc from the test comes back to the editor where it was.</summary>
public sealed class EditorSession
{
    public GoalEditing? Editing { get; set; }

    /// <summary>True while the level playing was opened by the editor's Test.</summary>
    public bool Testing { get; set; }

    public EditorTool Tool { get; set; } = EditorTool.Select;

    public string? Selected { get; set; }

    /// <summary>The top view's centre on the pitch and its height (zoom); or the level's play view.</summary>
    public Vector2 Pan { get; set; } = new(0, 36);

    public float Height { get; set; } = 36f;

    public bool PlayView { get; set; }

    /// <summary>What the last proof said; empty once it found nothing.</summary>
    public List<string> Problems { get; } = [];

    public static EditorSession Of(World world) => world.GetOrAddService(static _ => new EditorSession());
}

public enum EditorTool
{
    Select,
    Teammate,
    Opponent,
    Keeper,
    Path,
    SendPoint,
    Ball,
    Delete,
}
