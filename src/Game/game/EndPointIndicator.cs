using System.Numerics;
using Engine;

namespace Pellar;

/// <summary>Marks on the ground where the ball holder should send the ball.</summary>
public class EndPointIndicator : Component
{
    private static readonly Vector3 HiddenPosition = new(0f, -50f, 0f);

    public void UpdatePosition(Vector3 position) => Transform.Position = new Vector3(position.X, 0f, position.Z);

    /// <summary>Out of sight below the pitch.</summary>
    public void Hide() => Transform.Position = HiddenPosition;
}
