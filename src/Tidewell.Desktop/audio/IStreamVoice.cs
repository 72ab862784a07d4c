namespace Tidewell.Desktop;

/// <summary>A streaming voice the host keeps a few buffers ahead: the direct OpenAL queue, or MonoGame's own voice.</summary>
internal interface IStreamVoice : IDisposable
{
    /// <summary>Buffers queued and not yet played.</summary>
    int pendingBufferCount { get; }

    /// <summary>Takes back the buffers the device has played.</summary>
    void Reclaim();

    /// <summary>Queues <paramref name="count"/> bytes of 16-bit stereo (copied); false when nothing can take it now.</summary>
    bool Submit(byte[] data, int count);

    /// <summary>Starts the voice when it is not playing (at first, and after running dry).</summary>
    void KeepPlaying();
}
