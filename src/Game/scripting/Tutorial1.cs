using System.Numerics;
using Engine;
using Engine.UI;
using Pellar;

/// <summary>Teaches level 1's two human passes: at each input moment a hand draws the line from the holder
/// to his send point on the screen, and a guide line lies on the pitch between them.</summary>
/// <remarks>Listens to the lists the players hold on its first frame; shows nothing once level 1 is passed.</remarks>
public sealed class Tutorial1 : Component
{
    private const float LINE_HEIGHT = 0.1f;

    [Serialized] internal CharacterManagement _player1 = null!;
    [Serialized] internal CharacterManagement _player2 = null!;
    [Serialized] internal RectTransform _hand = null!;
    [Serialized] internal SceneObject _tutorialContainer = null!;
    [Serialized] internal LineRenderer _line = null!;
    private Camera _camera = null!;

    protected override void OnFirstFrame()
    {
        if (LevelManager.GetLevel(1))
        {
            return;
        }

        _camera = Camera.FindMain(World)!;
        _player1.onAction.AddListener(() => ShowPass(_player1));
        _player1.onLoseBall.AddListener(HideTutorial);
        _player2.onAction.AddListener(() => ShowPass(_player2));
        _player2.onLoseBall.AddListener(HideTutorial);
    }

    private void ShowPass(CharacterManagement player)
    {
        ShowTutorial();
        Vector3 from = player.Transform.Position;
        Vector3 to = player.ballSendPosition!.Position;
        PlayHandAnimation(from, to);
        PlaceLine(from, to);
    }

    private void PlayHandAnimation(Vector3 from, Vector3 to) =>
        HandPath.Play(World, _hand, [_camera.WorldToScreenPoint(from), _camera.WorldToScreenPoint(to)]);

    private void PlaceLine(Vector3 from, Vector3 to)
    {
        // Scene files cannot give a line renderer its points, so both are laid here.
        _line.SetPositions([new Vector3(from.X, LINE_HEIGHT, from.Z), new Vector3(to.X, LINE_HEIGHT, to.Z)]);
    }

    private void ShowTutorial()
    {
        _line.Enabled = true;
        _tutorialContainer.SetActive(true);
    }

    private void HideTutorial()
    {
        _tutorialContainer.SetActive(false);
        _line.Enabled = false;
    }
}
