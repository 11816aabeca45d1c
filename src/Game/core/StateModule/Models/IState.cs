namespace Orvane.Core.StateModule.Models;

/// <summary>One step of a <see cref="Core.StateHandler"/> sequence.</summary>
public interface IState
{
    void Begin();

    void Complete();
}
