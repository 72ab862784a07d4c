namespace Tidewell.Platform;

/// <summary>Marks a public field as run-time only: templates leave it at its default in the copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
