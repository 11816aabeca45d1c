using Engine;

/// <summary>A marker that level scenes carry; it has no fields and does nothing.</summary>
public sealed class EventManager : Component
{
}
