using System.Runtime.InteropServices;

namespace Tidewell.Desktop;

/// <summary>
/// A streaming OpenAL source fed from a fixed set of reused buffers, on the context MonoGame's sound opened. MonoGame's
/// own streaming voice makes a buffer object (and id arrays) for every buffer submitted, about 40 bytes each; this
/// queue recycles its buffer ids, so feeding sound allocates nothing. MonoGame hands every source out from its own
/// pool, so the source is borrowed from a voice of its that is never played (it gets the source back on disposal).
/// </summary>
public sealed class OpenAlVoice : IStreamVoice
{
    private const int FormatStereo16 = 0x1103;
    private const int SourceState = 0x1010;
    private const int Playing = 0x1012;
    private const int BuffersProcessed = 0x1016;
    private const int Looping = 0x1007;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void GenDelete(int n, uint[] ids);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void BufferData(uint buffer, int format, byte[] data, int size, int frequency);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void QueueOne(uint source, int n, ref uint buffer);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void GetSourcei(uint source, int param, out int value);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void SetSourcei(uint source, int param, int value);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void SourceCall(uint source);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int GetError();

    private readonly GenDelete _genBuffers, _deleteBuffers;
    private readonly BufferData _bufferData;
    private readonly QueueOne _queue, _unqueue;
    private readonly GetSourcei _getSourcei;
    private readonly SetSourcei _setSourcei;
    private readonly SourceCall _play, _stop;
    private readonly GetError _getError;
    private readonly uint[] _source = new uint[1];
    private readonly uint[] _buffers;
    private readonly uint[] _free;
    private readonly int _sampleRate;
    private int _freeCount;
    private bool _disposed;

    /// <summary>Streams on <paramref name="source"/> with <paramref name="buffers"/> buffers; throws <see cref="InvalidOperationException"/> when OpenAL is not there or refuses.</summary>
    public OpenAlVoice(uint source, int sampleRate, int buffers)
    {
        _source[0] = source;
        _sampleRate = sampleRate;
        var library = Load();
        T F<T>(string name) where T : Delegate
            => NativeLibrary.TryGetExport(library, name, out var p) ? Marshal.GetDelegateForFunctionPointer<T>(p) : throw new InvalidOperationException("OpenAL has no " + name);
        _genBuffers = F<GenDelete>("alGenBuffers");
        _deleteBuffers = F<GenDelete>("alDeleteBuffers");
        _bufferData = F<BufferData>("alBufferData");
        _queue = F<QueueOne>("alSourceQueueBuffers");
        _unqueue = F<QueueOne>("alSourceUnqueueBuffers");
        _getSourcei = F<GetSourcei>("alGetSourcei");
        _setSourcei = F<SetSourcei>("alSourcei");
        _play = F<SourceCall>("alSourcePlay");
        _stop = F<SourceCall>("alSourceStop");
        _getError = F<GetError>("alGetError");

        _getError();
        _buffers = new uint[buffers];
        _genBuffers(buffers, _buffers);
        var error = _getError();
        if (error != 0) throw new InvalidOperationException($"OpenAL could not make its buffers (error 0x{error:X})");
        _setSourcei(_source[0], Looping, 0);
        _free = (uint[])_buffers.Clone();
        _freeCount = buffers;
    }

    /// <summary>Buffers queued and not yet played.</summary>
    public int pendingBufferCount => _buffers.Length - _freeCount;

    /// <summary>Takes back the buffers the device has played, so they can be filled again.</summary>
    public void Reclaim()
    {
        _getSourcei(_source[0], BuffersProcessed, out var processed);
        for (var i = 0; i < processed && _freeCount < _free.Length; i++)
        {
            var id = 0u;
            _unqueue(_source[0], 1, ref id);
            _free[_freeCount++] = id;
        }
    }

    /// <summary>Queues <paramref name="count"/> bytes of 16-bit stereo from <paramref name="data"/> (copied by OpenAL); false when no buffer is free.</summary>
    public bool Submit(byte[] data, int count)
    {
        if (_freeCount == 0) return false;
        var id = _free[--_freeCount];
        _bufferData(id, FormatStereo16, data, count, _sampleRate);
        _queue(_source[0], 1, ref id);
        if (_getError() != 0) throw new InvalidOperationException("OpenAL refused a buffer");
        return true;
    }

    /// <summary>Starts the source when it is not playing (at first, and after running dry).</summary>
    public void KeepPlaying()
    {
        _getSourcei(_source[0], SourceState, out var state);
        if (state != Playing) _play(_source[0]);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stop(_source[0]);
        _setSourcei(_source[0], 0x1009, 0); // detach every queued buffer before deleting them; the source goes back with its voice
        _deleteBuffers(_buffers.Length, _buffers);
        _getError();
    }

    /// <summary>The OpenAL library MonoGame loaded (its bundled copy first), so both talk to the same context.</summary>
    private static IntPtr Load()
    {
        var bundled = Path.Combine(AppContext.BaseDirectory, "runtimes", OperatingSystem.IsLinux() ? "linux-x64" : OperatingSystem.IsMacOS() ? "osx" : "win-x64", "native",
            OperatingSystem.IsLinux() ? "libopenal.so" : OperatingSystem.IsMacOS() ? "libopenal.dylib" : "soft_oal.dll");
        if (NativeLibrary.TryLoad(bundled, out var handle)) return handle;
        // A build published for one system keeps its native libraries beside the program instead.
        if (NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, Path.GetFileName(bundled)), out handle)) return handle;
        foreach (var name in new[] { "libopenal.so.1", "libopenal.1.dylib", "soft_oal.dll", "OpenAL32.dll" })
            if (NativeLibrary.TryLoad(name, out handle)) return handle;
        throw new InvalidOperationException("no OpenAL library");
    }
}
