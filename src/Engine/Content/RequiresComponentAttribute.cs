namespace Engine;

/// <summary>Components that must sit on the same object; a scene file that places this component
/// without them is refused at load, naming the component.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequiresComponentAttribute(params Type[] types) : Attribute
{
    public IReadOnlyList<Type> Types { get; } = types;
}
