namespace Orvane.Core.UI;

/// <summary>Data that a view shows; raises <see cref="OnUpdatedEvent"/> when it changes.</summary>
public interface IPresentable
{
    event Action OnUpdatedEvent;
}
