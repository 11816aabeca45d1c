using Engine;
using Engine.UI;

namespace Pellar.UI;

/// <summary>A hint text that names the gamepad's buttons while a gamepad was the last device used, and
/// shows its own (the mouse's) words otherwise.</summary>
public class DeviceHint : Component
{
    public HintKind kind;

    private Text? _text;
    private string _ownWords = "";
    private bool _showsGamepad;

    public bool ShowsGamepad => _showsGamepad;

    protected override void OnCreate()
    {
        _text = GetComponent<Text>();
        _ownWords = _text?.content ?? "";
    }

    // Late: the device of this frame is known and the text is set before it is drawn.
    protected override void OnLateFrame()
    {
        bool gamepad = World.LastDevice == InputDevice.Gamepad;
        if (_text is null || gamepad == _showsGamepad)
        {
            return;
        }

        _showsGamepad = gamepad;
        _text.content = gamepad ? GamepadHints.For(kind) : _ownWords;
    }
}
