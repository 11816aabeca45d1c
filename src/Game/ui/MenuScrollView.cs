using System.Numerics;
using Engine;
using Engine.UI;

namespace Pellar.UI;

/// <summary>Keeps the menu's list where the user left it, for the rest of the run: a return from a level shows
/// the same cards.</summary>
public class MenuScrollView : Component
{
    private ScrollView _scrollView = null!;

    // Run state lives on the world (a new run starts at the top), not in a static field.
    private Vector2 _lastPos
    {
        get => GameSession.Of(World).MenuScrollPosition;
        set => GameSession.Of(World).MenuScrollPosition = value;
    }

    protected override void OnFirstFrame()
    {
        _scrollView = GetComponent<ScrollView>()
            ?? throw new InvalidOperationException($"MenuScrollView '{Name}' needs a ScrollView on its object.");
        _scrollView.NormalizedPosition = _lastPos;
        _scrollView.ValueChanged += Save;
    }

    protected override void OnDestroyed()
    {
        if (_scrollView is not null)
        {
            _scrollView.ValueChanged -= Save;
        }
    }

    private void Save(Vector2 pos) => _lastPos = pos;
}
