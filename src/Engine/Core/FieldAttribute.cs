namespace Engine.Core;

/// <summary>
/// Lets an object file set a non-public field or property (or a property with a non-public setter).
/// Public instance fields and public settable properties are settable without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class FieldAttribute : Attribute;
