using Microsoft.Xna.Framework.Graphics;
using Tidewell.Platform;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Tidewell.Desktop;

/// <summary>GPU copies of the platform's code-made sprites, uploaded again only when a sprite's version moves.</summary>
public sealed class SpriteTextures : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private byte[] _scratch = new byte[64 * 64 * 4];

    private sealed class Entry
    {
        public required Texture2D texture;
        public int version;
    }

    public SpriteTextures(GraphicsDevice device)
    {
        _device = device;
        white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        white.SetData([Microsoft.Xna.Framework.Color.White]);
    }

    /// <summary>A 1×1 white texture for plain rectangles and untextured quads.</summary>
    public Texture2D white { get; }

    public int uploads { get; private set; }

    public Texture2D Get(Sprite? sprite)
    {
        if (sprite is null) return white;
        if (_entries.TryGetValue(sprite, out var entry))
        {
            if (entry.version != sprite.version) Upload(entry.texture, sprite, entry);
            return entry.texture;
        }
        var texture = new Texture2D(_device, sprite.width, sprite.height, false, SurfaceFormat.Color);
        entry = new Entry { texture = texture };
        Upload(texture, sprite, entry);
        _entries.Add(sprite, entry);
        return texture;
    }

    // Premultiplied alpha, as the sprite batch's blend and the font atlas use.
    private void Upload(Texture2D texture, Sprite sprite, Entry entry)
    {
        var src = sprite.pixels;
        if (_scratch.Length < src.Length) _scratch = new byte[src.Length];
        for (var i = 0; i < src.Length; i += 4)
        {
            var a = src[i + 3];
            _scratch[i] = (byte)((src[i] * a + 127) / 255);
            _scratch[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            _scratch[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            _scratch[i + 3] = a;
        }
        texture.SetData(_scratch, 0, src.Length);
        entry.version = sprite.version;
        uploads++;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.texture.Dispose();
        _entries.Clear();
        white.Dispose();
    }
}
