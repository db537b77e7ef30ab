namespace Tolvan;

/// <summary>Marks a property that serializers should leave alone.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class NonSerializedProperty : Attribute { }
