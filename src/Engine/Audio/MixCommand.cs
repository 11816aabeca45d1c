namespace Engine;

/// <summary>What the main thread asks of the mixer; taken on the device's thread at its next render.</summary>
internal enum MixCommandKind
{
    Play,
    Stop,
    Volume,
}

internal readonly record struct MixCommand(MixCommandKind Kind, int Slot, int Generation, ClipData? Data = null,
    float Volume = 0f, bool Loop = false, VoiceKind VoiceKind = VoiceKind.Plain);
