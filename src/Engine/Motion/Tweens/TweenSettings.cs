namespace Engine;

/// <summary>Defaults that each new tween starts with. <see cref="TweenRunner.Clear"/> with a reset puts them back.</summary>
public sealed class TweenSettings
{
    /// <summary>The ease a tween gets unless it sets its own: the one place the default is named.</summary>
    public const Ease InitialEase = Ease.OutQuad;

    public Ease DefaultEase { get; set; } = InitialEase;

    public LoopType DefaultLoopType { get; set; } = LoopType.Restart;

    /// <summary>Whether new tweens run on real time instead of game time.</summary>
    public bool DefaultUnscaled { get; set; }

    public void Reset()
    {
        DefaultEase = InitialEase;
        DefaultLoopType = LoopType.Restart;
        DefaultUnscaled = false;
    }
}
