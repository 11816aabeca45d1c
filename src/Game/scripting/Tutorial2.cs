using System.Numerics;
using Engine;
using Engine.UI;
using Pellar;

/// <summary>Teaches a gesture along designer-placed points: at the player's input moment a hand traces the
/// path through the points' screen positions, until the ball leaves him.</summary>
/// <remarks>Shows nothing once level 7 is passed.</remarks>
public sealed class Tutorial2 : Component
{
    [Serialized] internal Transform[] _points = [];
    [Serialized] internal CharacterManagement _player = null!;
    [Serialized] internal RectTransform _hand = null!;
    private Camera _camera = null!;

    protected override void OnFirstFrame()
    {
        if (LevelManager.GetLevel(7))
        {
            return;
        }

        if (_points.Length == 0)
        {
            throw new InvalidOperationException($"Tutorial2 on '{Name}' has no gesture points in _points");
        }

        _camera = Camera.FindMain(World)!;
        _player.onAction.AddListener(ShowGesture);
        _player.onLoseBall.AddListener(HideTutorial);
    }

    private void ShowGesture()
    {
        ShowTutorial();
        var path = new Vector3[_points.Length];
        for (int i = 0; i < _points.Length; i++)
        {
            path[i] = _camera.WorldToScreenPoint(_points[i].Position);
        }

        PlayHandAnimation(path);
    }

    private void PlayHandAnimation(Vector3[] path) => HandPath.Play(World, _hand, path);

    private void ShowTutorial() => _hand.SceneObject.SetActive(true);

    private void HideTutorial() => _hand.SceneObject.SetActive(false);
}
