/*
 * Subject side of the pair; observers receive it through IObserver.Update.
 */
namespace Orvane.Core.Patterns.Behavioral;

public interface IObservable<T>
{
    void Attach(IObserver<T> observer);

    void Detach(IObserver<T> observer);

    void Notify();
}
