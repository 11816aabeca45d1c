namespace Engine;

/// <summary>How a collider bounces and grips. A contact uses the larger value of the two bodies.</summary>
public sealed class PhysicsMaterial
{
    public string name = "";

    /// <summary>0 keeps nothing of the approach speed, 1 keeps all of it.</summary>
    [NotNegative]
    public float bounciness;

    [NotNegative]
    public float friction = 0.6f;

    public PhysicsMaterial()
    {
    }

    public PhysicsMaterial(float friction, float bounciness)
    {
        this.friction = friction;
        this.bounciness = bounciness;
    }
}
