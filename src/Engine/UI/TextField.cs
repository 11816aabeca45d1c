namespace Engine.UI;

/// <summary>A line of text the player types into: a click starts editing, typed characters go at its end,
/// Backspace takes the last, Enter or Tab or a click elsewhere keeps it, Esc puts back what was there.</summary>
/// <remarks>Shows <see cref="value"/> in <see cref="text"/>, with a caret while editing. Reads
/// <see cref="Keyboard.Typed"/> on the frame clock; <see cref="Committed"/> is raised on the main thread.</remarks>
public sealed class TextField : Component, IPointerClickHandler
{
    public Text? text;

    public string value = "";

    public int maxLength = 120;

    /// <summary>Shown, dimmed, while the value is empty.</summary>
    public string placeholder = "";

    private string _before = "";
    private bool _startedThisFrame;

    public bool IsEditing { get; private set; }

    /// <summary>The value kept at the end of an edit (also when unchanged).</summary>
    public event Action<TextField>? Committed;

    /// <summary>True while any field of <paramref name="world"/> is being typed into: its keys are not the screen's.</summary>
    public static bool AnyEditing(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<Focus>()?.Field is { IsEditing: true, IsDestroyed: false };
    }

    // The field being typed into, per world: screens ask every frame, and a search would allocate.
    private sealed class Focus
    {
        public TextField? Field { get; set; }
    }

    public void OnPointerClick(UiPointerEvent e) => BeginEdit();

    public void BeginEdit()
    {
        if (IsEditing)
        {
            return;
        }

        foreach (TextField other in World.FindAll<TextField>())
        {
            other.EndEdit(keep: true);
        }

        _before = value;
        IsEditing = true;
        _startedThisFrame = true;
        World.GetOrAddService(static _ => new Focus()).Field = this;
    }

    /// <summary>Ends the edit: keeps the typed value, or puts back the one from before.</summary>
    public void EndEdit(bool keep)
    {
        if (!IsEditing)
        {
            return;
        }

        IsEditing = false;
        if (!keep)
        {
            value = _before;
        }

        Committed?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        if (!IsEditing)
        {
            return;
        }

        Keyboard keys = World.Keyboard;
        foreach (char c in keys.Typed)
        {
            if (!char.IsControl(c) && value.Length < maxLength)
            {
                value += c;
            }
        }

        if (keys.WentDown(Key.Backspace) && value.Length > 0)
        {
            value = value[..^1];
        }

        if (keys.WentDown(Key.Enter) || keys.WentDown(Key.Tab))
        {
            EndEdit(keep: true);
        }
        else if (keys.WentDown(Key.Escape))
        {
            EndEdit(keep: false);
        }
        else if (World.Pointer.WentDown && !_startedThisFrame && !Hits(World.Pointer.Position))
        {
            EndEdit(keep: true);
        }

        _startedThisFrame = false;
    }

    protected internal override void OnLateFrame()
    {
        if (text is null)
        {
            return;
        }

        bool caret = IsEditing && ((int)(World.Time.RealTime * 2) % 2 == 0);
        text.content = value.Length == 0 && !IsEditing ? placeholder : caret ? value + "|" : value;
    }

    private bool Hits(System.Numerics.Vector2 at)
    {
        for (Transform? t = UiInput.Of(World).Raycast(at)?.Transform; t is not null; t = t.Parent)
        {
            if (t == Transform)
            {
                return true;
            }
        }

        return false;
    }
}
