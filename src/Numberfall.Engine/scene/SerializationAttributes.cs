namespace Numberfall.Engine;

/// <summary>Marks a non-public field that a copy of a scene object carries over, as public fields are.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }
