using Microsoft.Xna.Framework.Audio;

namespace Tidewell.Desktop;

/// <summary>
/// The stream fed through MonoGame's public voice: correct everywhere, but MonoGame makes a buffer object (and id
/// arrays) for every buffer submitted, so feeding sound allocates. Used when its voice's OpenAL source is not reachable.
/// </summary>
internal sealed class MonoGameVoice(DynamicSoundEffectInstance voice) : IStreamVoice
{
    public int pendingBufferCount => voice.PendingBufferCount;

    // MonoGame takes played buffers back itself, in its frame update.
    public void Reclaim() { }

    public bool Submit(byte[] data, int count)
    {
        voice.SubmitBuffer(data, 0, count);
        return true;
    }

    public void KeepPlaying()
    {
        if (voice.State != SoundState.Playing) voice.Play();
    }

    public void Dispose() => voice.Stop();
}
