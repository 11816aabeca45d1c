using System.Numerics;

namespace Engine.UI;

/// <summary>Hit-tests the pointer against the interface each frame and delivers presses, clicks, hovers,
/// scroll drags and the wheel.</summary>
/// <remarks>A hit is the topmost graphic (last drawn) under the pointer that is a raycast target, not
/// clipped away there, and whose canvas groups all block raycasts. Events go to the first object at or
/// above the hit that handles them. Runs at the tween step of the frame, after every-frame steps, so
/// <see cref="IsPointerOverUI()"/> asked in an every-frame step tests the pointer as it is in that frame.</remarks>
public sealed partial class UiInput : IFrameSystem
{
    /// <summary>Pixels the pointer must travel before a press inside a scroll view becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly World _world;
    private readonly List<UiItem> _items = [];
    private readonly List<Canvas> _canvases = [];
    private Button? _hovered;
    private Graphic? _pressTarget;
    private IPointerClickHandler? _pressClick;
    private Button? _pressedButton;
    private ScrollView? _dragCandidate;
    private bool _dragging;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;

    public UiInput(World world) => _world = world;

    public static UiInput Of(World world) => world.GetOrAddService(w => new UiInput(w));

    /// <summary>The UI input of the world that game code is running in.</summary>
    public static UiInput Current => Of(World.Current);

    /// <summary>The items drawn and hit-tested, as of the last collection.</summary>
    public IReadOnlyList<UiItem> Items => _items;

    public bool IsPointerOverUI() => IsPointerOverUI(_world.Pointer.Position);

    private bool _gamepadClaimed;

    /// <summary>The gamepad is the game's this frame (a line drawn with it): the focus ring ignores it.</summary>
    public void ClaimGamepad() => _gamepadClaimed = true;

    /// <summary>Esc, or B on a gamepad, went down this frame: what closes the open panel.</summary>
    public bool BackWentDown => _world.Keyboard.WentDown(Key.Escape) || _world.Gamepad.WentDown(GamepadButton.B);

    public bool IsPointerOverUI(Vector2 screen) => Raycast(screen) is not null;

    /// <summary>The topmost graphic that takes the pointer at <paramref name="screen"/>, collected afresh.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        UiTree.Collect(_world, _items, _canvases);
        return HitTest(screen);
    }

    public void FrameUpdate(FrameTime time)
    {
        Pointer pointer = _world.Pointer;
        Vector2 pos = pointer.Position;
        Graphic? hit = Raycast(pos);

        SetHovered(hit is null ? null : FindUp<Button>(hit.SceneObject));

        if (pointer.WentDown)
        {
            // A quick click may have moved between its press and release within the frame.
            Vector2 at = pointer.PressPosition;
            if (pointer.Active)
            {
                FocusVisible = false;
            }

            Press(at == pos ? hit : HitTest(at), at);
        }

        if (_dragCandidate is not null && (pointer.Held || pointer.WentUp))
        {
            Drag(pos);
        }

        if (pointer.WentUp)
        {
            Release(hit, pos);
        }

        if (pointer.Wheel != 0f && hit is not null && FindUp<ScrollView>(hit.SceneObject) is { } wheelView)
        {
            wheelView.ScrollBy(new Vector2(0f, pointer.Wheel * wheelView.wheelSensitivity));
        }

        _lastPosition = pos;
        NavigateByKeyboard();
        _gamepadClaimed = false;
    }

    private Graphic? HitTest(Vector2 screen)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            UiItem item = _items[i];
            if (item.Graphic.raycastTarget && item.BlocksRaycasts && item.Rect.Contains(screen) && item.Clip.Contains(screen))
            {
                return item.Graphic;
            }
        }

        return null;
    }

    private void Press(Graphic? hit, Vector2 pos)
    {
        _pressTarget = hit;
        _pressPosition = pos;
        _lastPosition = pos;
        _dragging = false;
        if (hit is null)
        {
            return;
        }

        var e = new UiPointerEvent(pos, hit);
        FindUp<IPointerDownHandler>(hit.SceneObject)?.OnPointerDown(e);
        _pressClick = FindUp<IPointerClickHandler>(hit.SceneObject);
        _pressedButton = _pressClick as Button;
        if (_pressedButton is not null && _pressedButton.IsInteractable)
        {
            _pressedButton.IsPressed = true;
        }

        _dragCandidate = FindUp<ScrollView>(hit.SceneObject);
    }

    private void Drag(Vector2 pos)
    {
        if (!_dragging && Vector2.Distance(pos, _pressPosition) >= DragThreshold)
        {
            // The press turns into a scroll: it no longer clicks anything.
            _dragging = true;
            _lastPosition = _pressPosition;
            CancelClick();
        }

        if (_dragging && _dragCandidate is not null)
        {
            Vector2 scale = UiLayout.Place(_dragCandidate.SceneObject).Scale;
            Vector2 delta = (pos - _lastPosition) / new Vector2(MathF.Max(1e-6f, MathF.Abs(scale.X)), MathF.Max(1e-6f, MathF.Abs(scale.Y)));
            _dragCandidate.ScrollBy(delta);
        }
    }

    private void Release(Graphic? hit, Vector2 pos)
    {
        if (_pressTarget is not null && !_pressTarget.IsDestroyed)
        {
            var e = new UiPointerEvent(pos, _pressTarget);
            FindUp<IPointerUpHandler>(_pressTarget.SceneObject)?.OnPointerUp(e);
            if (_pressClick is not null && hit is not null && ReferenceEquals(FindUp<IPointerClickHandler>(hit.SceneObject), _pressClick))
            {
                _pressClick.OnPointerClick(new UiPointerEvent(pos, hit));
            }
        }

        CancelClick();
        _pressTarget = null;
        _dragCandidate = null;
        _dragging = false;
    }

    private void CancelClick()
    {
        if (_pressedButton is not null)
        {
            _pressedButton.IsPressed = false;
        }

        _pressedButton = null;
        _pressClick = null;
    }

    private void SetHovered(Button? button)
    {
        if (ReferenceEquals(button, _hovered))
        {
            return;
        }

        if (_hovered is not null)
        {
            _hovered.IsHovered = false;
        }

        _hovered = button;
        if (button is not null)
        {
            button.IsHovered = true;
        }
    }

    private static T? FindUp<T>(SceneObject obj) where T : class
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            // Indexed: a foreach over the read-only list would box its enumerator every frame.
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T found && components[i].Enabled)
                {
                    return found;
                }
            }

            if (t.SceneObject.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }
}
