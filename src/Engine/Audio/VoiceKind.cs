namespace Engine;

/// <summary>How the mix treats a voice: speech ducks the beds while it sounds.</summary>
public enum VoiceKind
{
    Plain,
    Speech,
    Bed,
}
