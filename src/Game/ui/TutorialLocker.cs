using System.Numerics;
using Engine;
using Engine.UI;
using Pellar;
using Pellar.Buttons;

/// <summary>Until level 1 is passed, only its card responds and a hand points at it.</summary>
public class TutorialLocker : Component
{
    private const float HAND_TRAVEL = 18f;
    private const float HAND_PERIOD = 0.6f;

    [Serialized] internal ChooseLevelButton[] _buttons = [];
    [Serialized] private RectTransform? _tutorialHand;
    private RectTransform? _handSprite;

    protected override void OnFirstFrame()
    {
        if (LevelManager.GetLevel(1))
        {
            Enabled = false;
            return;
        }

        foreach (ChooseLevelButton button in _buttons)
        {
            button.Interactable = button.levelToLoad == 1;
        }

        PlayHand();
    }

    protected override void OnFrame()
    {
        if (_tutorialHand is not null && _buttons.Length > 0 && _buttons[0].GetComponent<RectTransform>() is { } target)
        {
            _tutorialHand.ScreenPosition = target.ScreenPosition;
        }
    }

    // The tap loops for ever; it must not outlive the menu.
    protected override void OnDestroyed()
    {
        if (_handSprite is not null)
        {
            TweenRunner.Of(World).Kill(_handSprite);
        }
    }

    private void PlayHand()
    {
        if (_tutorialHand is null)
        {
            return;
        }

        _tutorialHand.SceneObject.SetActive(true);

        // The pointing sprite taps toward the card on real time, so it moves while the game is paused.
        if (_tutorialHand.Transform.ChildCount > 0 && _tutorialHand.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>() is { } sprite)
        {
            _handSprite = sprite;
            Vector2 rest = sprite.anchoredPosition;
            TweenRunner.Of(World)
                .Float(() => sprite.anchoredPosition.Y - rest.Y, y => sprite.anchoredPosition = rest + new Vector2(0f, y), HAND_TRAVEL, HAND_PERIOD)
                .SetEase(Ease.InOutSine)
                .SetLoops(-1, LoopType.Yoyo)
                .SetUpdate(unscaled: true)
                .SetTarget(sprite);
        }
    }
}
