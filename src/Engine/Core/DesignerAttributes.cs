namespace Tovra.Engine.Core;

// How a designer's view groups and limits a record's fields. They carry no behaviour; tools and
// tests read them through reflection.

/// <summary>A heading shown above the field and the ones after it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class HeaderAttribute(string text) : Attribute
{
    public string Text { get; } = text;
}

/// <summary>Empty space (in view units) shown above the field.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SpaceAttribute(float height = 8f) : Attribute
{
    public float Height { get; } = height;
}

/// <summary>The range a designer may set the value in.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RangeAttribute(float min, float max) : Attribute
{
    public float Min { get; } = min;
    public float Max { get; } = max;
}

/// <summary>A public field that code sets and the designer's view leaves out.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class HiddenFromDesignerAttribute : Attribute
{
}
