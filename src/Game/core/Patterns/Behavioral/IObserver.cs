/*
 * Update passes the observable, so one observer can tell sources apart.
 */
namespace Orvane.Core.Patterns.Behavioral;

public interface IObserver<T>
{
    void Update(IObservable<T> observable);
}
