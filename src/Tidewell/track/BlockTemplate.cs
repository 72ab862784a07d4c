namespace Tidewell;

/// <summary>A kind of block made in code: the numbers it takes, how long it is for given numbers, and how it is built.</summary>
public sealed class BlockTemplate
{
    public readonly string name;
    public readonly string purpose;
    public readonly TemplateParameter[] parameters;
    private readonly Func<BlockParameters, float> _length;
    private readonly Func<BlockBuildContext, BlockParameters, float> _build;

    public BlockTemplate(string name, string purpose, TemplateParameter[] parameters, Func<BlockParameters, float> length, Func<BlockBuildContext, BlockParameters, float> build)
    {
        this.name = name;
        this.purpose = purpose;
        this.parameters = parameters;
        _length = length;
        _build = build;
    }

    /// <summary>The block's length along x: its ground spans exactly this much.</summary>
    public float Length(BlockParameters p) => _length(p);

    /// <summary>Builds the block's pieces into the context; returns the ground height where it ends.</summary>
    public float Build(BlockBuildContext context, BlockParameters p) => _build(context, p);
}
