namespace Engine;

/// <summary>A string field that names a content file which a component opens when it is created (an
/// animator's controller, a mesh, a sprite). A scene that sets it is checked at load: the path must stay
/// inside content/ and the file must exist and, when <see cref="AssetType"/> is given, load as one, so a
/// fault names the scene file and the field instead of surfacing later.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentFileAttribute(Type? assetType = null) : Attribute
{
    public Type? AssetType { get; } = assetType;
}
