namespace Tidewell;

/// <summary>One number a block template or trigger takes from a level file: its default and its allowed range.</summary>
public readonly record struct TemplateParameter(string name, float defaultValue, float min, float max);
