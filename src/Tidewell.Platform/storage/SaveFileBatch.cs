namespace Tidewell.Platform;

/// <summary>A scope of deferred saves on a <see cref="SaveFile"/>; disposing it writes the file once.</summary>
public readonly struct SaveFileBatch : IDisposable
{
    private readonly SaveFile? _file;

    internal SaveFileBatch(SaveFile file) => _file = file;

    public void Dispose() => _file?.EndDeferred();
}
