using System.Numerics;

namespace Engine.UI;

/// <summary>Keyboard focus: Tab and Shift+Tab walk the buttons in draw order, the arrow keys (or a gamepad's
/// d-pad and left stick) move to the nearest button that way, Enter and Space (or A) click the focused one.
/// Left and Right move a focused slider instead of the focus.</summary>
/// <remarks>Only buttons that the pointer could click are candidates: interactable, and on top at their
/// own centre (a panel still fading in counts), so a panel's backdrop keeps focus inside the panel. The focus shows (see
/// <see cref="FocusVisible"/>) once a key has moved it and hides again at the next pointer press, so
/// mouse users never see it.</remarks>
public sealed partial class UiInput
{
    private readonly List<(Button Button, UiRect Rect)> _focusable = [];

    /// <summary>Colour of the ring drawn around the focused button.</summary>
    public Color FocusColor = new(1f, 0.86f, 0.35f, 1f);

    public Button? Focused { get; private set; }

    /// <summary>True while the focus ring should be drawn: the keyboard moved it and no press came since.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The focused button's rectangle on screen as of this frame.</summary>
    public UiRect FocusedRect { get; private set; }

    /// <summary>Puts the focus on <paramref name="button"/> (null clears it), shown as if by a key.</summary>
    public void Focus(Button? button)
    {
        SetFocused(button);
        FocusVisible = button is not null;
    }

    private void NavigateByKeyboard()
    {
        // A pad the game has claimed this frame steps and presses nothing here.
        Gamepad pad = _world.Gamepad;
        Vector2 padStep = _gamepadClaimed ? Vector2.Zero : pad.Step;
        bool padPress = !_gamepadClaimed && pad.WentDown(GamepadButton.A);
        bool padAsks = padStep != Vector2.Zero || padPress;
        if (Focused is null && !_world.Keyboard.AnyWentDown && !padAsks)
        {
            return;
        }

        CollectFocusable();
        int at = IndexOfFocused();
        if (Focused is not null && at < 0)
        {
            SetFocused(null);
        }

        Keyboard keys = _world.Keyboard;
        if ((!keys.AnyWentDown && !padAsks) || _focusable.Count == 0)
        {
            UpdateFocusedRect(at);
            return;
        }

        if (keys.WentDown(Key.Tab))
        {
            int step = keys.WentDown(Key.Tab, KeyModifiers.Shift) ? -1 : 1;
            at = at < 0 ? (step > 0 ? 0 : _focusable.Count - 1) : (at + step + _focusable.Count) % _focusable.Count;
            MoveFocus(at);
        }
        else if (at >= 0 && FocusVisible && SliderStep(keys, padStep) is { } steps && Focused!.GetComponent<Slider>() is { } slider)
        {
            slider.Step(steps);
        }
        else if ((ArrowDirection(keys) ?? (padStep != Vector2.Zero ? padStep : null)) is { } direction)
        {
            MoveFocus(at < 0 ? 0 : Nearest(at, direction));
        }
        else if (((keys.WentDown(Key.Enter) && !keys.WentDown(Key.Enter, KeyModifiers.Alt)) || keys.WentDown(Key.Space) || padPress) && at >= 0 && FocusVisible)
        {
            // Alt+Enter belongs to the window (full screen), not to the focused button.
            _focusable[at].Button.Click();
        }
        else if (padPress)
        {
            // No ring to press yet: the first A shows it, as the first arrow key does.
            MoveFocus(at < 0 ? 0 : at);
        }

        UpdateFocusedRect(IndexOfFocused());
    }

    private void MoveFocus(int index)
    {
        SetFocused(_focusable[index].Button);
        FocusVisible = true;
    }

    private void SetFocused(Button? button)
    {
        if (Focused is not null)
        {
            Focused.IsFocused = false;
        }

        Focused = button;
        if (button is not null)
        {
            button.IsFocused = true;
        }
    }

    private void UpdateFocusedRect(int index) => FocusedRect = index >= 0 ? _focusable[index].Rect : default;

    private int IndexOfFocused()
    {
        for (int i = 0; i < _focusable.Count; i++)
        {
            if (ReferenceEquals(_focusable[i].Button, Focused))
            {
                return i;
            }
        }

        return -1;
    }

    private void CollectFocusable()
    {
        _focusable.Clear();
        for (int i = 0; i < _items.Count; i++)
        {
            UiItem item = _items[i];
            if (!item.Graphic.raycastTarget || item.Rect.Width <= 0f || item.Rect.Height <= 0f)
            {
                continue;
            }

            if (FindUp<Button>(item.Graphic.SceneObject) is not { IsInteractable: true } button || Contains(button))
            {
                continue;
            }

            Vector2 centre = item.Rect.Center;
            if (item.Clip.Contains(centre) && HitTest(centre) is { } top && ReferenceEquals(FindUp<Button>(top.SceneObject), button))
            {
                _focusable.Add((button, item.Rect));
            }
        }
    }

    private bool Contains(Button button)
    {
        for (int i = 0; i < _focusable.Count; i++)
        {
            if (ReferenceEquals(_focusable[i].Button, button))
            {
                return true;
            }
        }

        return false;
    }

    private static int? SliderStep(Keyboard keys, Vector2 padStep) =>
        keys.WentDown(Key.Left) || padStep.X < 0f ? -1 : keys.WentDown(Key.Right) || padStep.X > 0f ? 1 : null;

    private static Vector2? ArrowDirection(Keyboard keys) =>
        keys.WentDown(Key.Up) ? new Vector2(0f, -1f)
        : keys.WentDown(Key.Down) ? new Vector2(0f, 1f)
        : keys.WentDown(Key.Left) ? new Vector2(-1f, 0f)
        : keys.WentDown(Key.Right) ? new Vector2(1f, 0f)
        : null;

    /// <summary>The closest button whose centre lies that way, off-axis distance counting double;
    /// the focused one itself when none does.</summary>
    private int Nearest(int from, Vector2 direction)
    {
        Vector2 origin = _focusable[from].Rect.Center;
        int best = from;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _focusable.Count; i++)
        {
            Vector2 d = _focusable[i].Rect.Center - origin;
            float along = Vector2.Dot(d, direction);
            if (i == from || along <= 0.5f)
            {
                continue;
            }

            float across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            float score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }
}
