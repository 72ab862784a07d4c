namespace Tidewell.Platform;

/// <summary>Marks a non-public field as part of a component's data: templates copy it like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute;
