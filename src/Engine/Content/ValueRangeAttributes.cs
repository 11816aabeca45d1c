namespace Engine;

/// <summary>A number (or every part of a vector) that content must set above 0: a mass, a radius, a
/// box size. Zero or less is refused at load, naming the field, instead of failing inside physics.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PositiveAttribute : Attribute;

/// <summary>A number (or every part of a vector) that content must set to 0 or more.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotNegativeAttribute : Attribute;
