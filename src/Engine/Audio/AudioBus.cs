namespace Engine;

/// <summary>The mix buses a player can turn up or down on their own.</summary>
public enum AudioBus
{
    Effects,
    Music,
    Voice,
}
