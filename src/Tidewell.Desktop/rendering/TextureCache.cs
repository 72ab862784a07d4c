/*
 * Keeps one GPU copy per platform texture, made on first request. Get compares the stored version
 * with the texture's current one and, when they differ, sends the pixels again through a shared
 * scratch buffer. The cache owns the textures it hands out, so callers must not dispose them.
 */
using Microsoft.Xna.Framework.Graphics;
using PTexture = Tidewell.Platform.Texture2D;
using XTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Tidewell.Desktop;

/// <summary>GPU copies of the world's code-made textures (uploaded again when a texture's version moves), and the default particle dot.</summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<PTexture, (XTexture texture, int version)> _entries = new(ReferenceEqualityComparer.Instance);
    private byte[] _scratch = [];

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        white = new XTexture(device, 1, 1);
        white.SetData([Microsoft.Xna.Framework.Color.White]);
        dot = MakeDot(device, 64);
    }

    /// <summary>Platform textures with a GPU copy.</summary>
    public int count => _entries.Count;

    public XTexture white { get; }

    /// <summary>A soft round dot: particles without a texture of their own look like puffs, not squares.</summary>
    public XTexture dot { get; }

    public XTexture Get(PTexture? texture)
    {
        if (texture is null) return white;
        // On a miss, e is the default tuple, so its null texture leads to a new one below; a stale
        // entry offers its old texture for reuse.
        if (_entries.TryGetValue(texture, out var e) && e.version == texture.version) return e.texture;
        var gpu = e.texture;
        if (gpu is null || gpu.Width != texture.width || gpu.Height != texture.height)
        {
            // A size change ends the old copy, so a reference kept from an earlier Get is then
            // dead.
            gpu?.Dispose();
            gpu = new XTexture(_device, texture.width, texture.height);
        }
        var bytes = texture.width * texture.height * 4;
        if (_scratch.Length < bytes) _scratch = new byte[bytes];
        texture.CopyRgbaTopDown(_scratch);
        // The buffer only grows and may be longer than this texture, hence the explicit length.
        gpu.SetData(_scratch, 0, bytes);
        _entries[texture] = (gpu, texture.version);
        return gpu;
    }

    private static XTexture MakeDot(GraphicsDevice device, int size)
    {
        var pixels = new Microsoft.Xna.Framework.Color[size * size];
        var r = size * 0.5f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - r) / r;
                var dy = (y + 0.5f - r) / r;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Solid out to d = 0.6, clear from d = 1; at d = 0.8, a is 0.5 and the smoothstep
                // below keeps 0.5.
                var a = Math.Clamp((1f - d) * 2.5f, 0f, 1f);
                pixels[y * size + x] = new Microsoft.Xna.Framework.Color(1f, 1f, 1f, a * a * (3f - 2f * a));
            }
        var t = new XTexture(device, size, size);
        t.SetData(pixels);
        return t;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.texture.Dispose();
        _entries.Clear();
        white.Dispose();
        dot.Dispose();
    }
}
