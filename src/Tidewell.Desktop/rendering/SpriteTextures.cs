using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tidewell.Platform;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Tidewell.Desktop;

/// <summary>Where a sprite lives on the GPU: a texture and the part of it the sprite's 0..1 UVs map onto.</summary>
public readonly struct SpriteSlot
{
    public SpriteSlot(Texture2D texture, float u0, float v0, float uSize, float vSize)
    {
        this.texture = texture;
        this.u0 = u0;
        this.v0 = v0;
        this.uSize = uSize;
        this.vSize = vSize;
    }

    public Texture2D texture { get; }
    public float u0 { get; }
    public float v0 { get; }
    public float uSize { get; }
    public float vSize { get; }

    /// <summary>The texture coordinate of the sprite's own (u, v), kept inside the sprite so a neighbour never bleeds in.</summary>
    public Vector2 Map(float u, float v) => new(u0 + Math.Clamp(u, 0f, 1f) * uSize, v0 + Math.Clamp(v, 0f, 1f) * vSize);
}

/// <summary>
/// GPU copies of the platform's code-made sprites, uploaded again only when a sprite's version moves. Small sprites
/// share one atlas page, so a screen of panels, icons and plain fills draws in one call; each keeps a ring of its
/// own edge pixels there, so linear filtering at its border samples exactly as a clamped texture of its own would.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    public const int AtlasSize = 2048;

    /// <summary>Sprites up to this size in both directions go into the atlas; larger ones get a texture of their own.</summary>
    public const int MaxAtlasSprite = 256;

    /// <summary>A full atlas is rebuilt from the sprites still drawn at most this often (frames), so a crowded screen cannot thrash it.</summary>
    public const int CompactInterval = 600;

    private const int WhiteSize = 4;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Texture2D _atlas;
    private byte[] _scratch = new byte[66 * 66 * 4];
    private int _shelfX, _shelfY, _shelfHeight;
    private readonly bool _useAtlas;
    private bool _full;
    private long _frame, _compactedAt;

    private sealed class Entry
    {
        public required SpriteSlot slot;
        public Rectangle area; // inside the atlas, without the edge ring; empty for a texture of its own
        public int version;
        public bool own => area.Width == 0;
    }

    /// <param name="atlas">False gives every sprite a texture of its own (the reference the atlas must match).</param>
    public SpriteTextures(GraphicsDevice device, bool atlas = true)
    {
        _device = device;
        _useAtlas = atlas;
        _atlas = new Texture2D(device, AtlasSize, AtlasSize, false, SurfaceFormat.Color);
        var white = new Microsoft.Xna.Framework.Color[WhiteSize * WhiteSize];
        Array.Fill(white, Microsoft.Xna.Framework.Color.White);
        _atlas.SetData(0, new Rectangle(0, 0, WhiteSize, WhiteSize), white, 0, white.Length);
        // The centre of the white block: every filtered sample there is pure white.
        var c = WhiteSize * 0.5f / AtlasSize;
        whiteSlot = new SpriteSlot(_atlas, c, c, 0f, 0f);
        ResetPacking();
    }

    /// <summary>Plain white in the atlas, for untextured quads.</summary>
    public SpriteSlot whiteSlot { get; }

    /// <summary>The page small sprites share.</summary>
    public Texture2D atlas => _atlas;

    /// <summary>Sprites with a place on the GPU (in the atlas or a texture of their own).</summary>
    public int count => _entries.Count;

    public int uploads { get; private set; }

    /// <summary>How often a full atlas was rebuilt.</summary>
    public int compactions { get; private set; }

    /// <summary>Called before a frame's UI is gathered: a full atlas is emptied here, never while a frame's UVs point into it.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (!_full || _frame - _compactedAt < CompactInterval) return;
        // Sprites of unloaded screens hold their space (and their textures) until now; the live ones come back as drawn.
        foreach (var e in _entries.Values) if (e.own) e.slot.texture.Dispose();
        _entries.Clear();
        ResetPacking();
        _full = false;
        _compactedAt = _frame;
        compactions++;
    }

    public SpriteSlot Get(Sprite? sprite)
    {
        if (sprite is null) return whiteSlot;
        if (_entries.TryGetValue(sprite, out var entry))
        {
            if (entry.version != sprite.version) Upload(sprite, entry);
            return entry.slot;
        }
        entry = Place(sprite);
        Upload(sprite, entry);
        _entries.Add(sprite, entry);
        return entry.slot;
    }

    private Entry Place(Sprite sprite)
    {
        int w = sprite.width, h = sprite.height;
        if (_useAtlas && w <= MaxAtlasSprite && h <= MaxAtlasSprite && TryPack(w + 2, h + 2, out var x, out var y))
        {
            var area = new Rectangle(x + 1, y + 1, w, h);
            var slot = new SpriteSlot(_atlas, (float)area.X / AtlasSize, (float)area.Y / AtlasSize, (float)w / AtlasSize, (float)h / AtlasSize);
            return new Entry { slot = slot, area = area };
        }
        var texture = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
        return new Entry { slot = new SpriteSlot(texture, 0f, 0f, 1f, 1f) };
    }

    // Shelves, left to right, top to bottom: code-made sprites are few and alike in size.
    private bool TryPack(int w, int h, out int x, out int y)
    {
        if (_shelfX + w > AtlasSize)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h > AtlasSize || w > AtlasSize)
        {
            _full = true;
            x = y = 0;
            return false;
        }
        x = _shelfX;
        y = _shelfY;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    private void ResetPacking()
    {
        _shelfX = WhiteSize;
        _shelfY = 0;
        _shelfHeight = WhiteSize;
    }

    // Premultiplied alpha, as the UI's blend and the font atlas use; an atlas sprite also repeats its edge pixels around itself.
    private void Upload(Sprite sprite, Entry entry)
    {
        var src = sprite.pixels;
        int w = sprite.width, h = sprite.height;
        var ring = entry.own ? 0 : 1;
        int ow = w + 2 * ring, oh = h + 2 * ring;
        var length = ow * oh * 4;
        if (_scratch.Length < length) _scratch = new byte[length];
        for (var oy = 0; oy < oh; oy++)
        {
            var sy = Math.Clamp(oy - ring, 0, h - 1);
            for (var ox = 0; ox < ow; ox++)
            {
                var s = (sy * w + Math.Clamp(ox - ring, 0, w - 1)) * 4;
                var d = (oy * ow + ox) * 4;
                var a = src[s + 3];
                _scratch[d] = (byte)((src[s] * a + 127) / 255);
                _scratch[d + 1] = (byte)((src[s + 1] * a + 127) / 255);
                _scratch[d + 2] = (byte)((src[s + 2] * a + 127) / 255);
                _scratch[d + 3] = a;
            }
        }
        if (entry.own) entry.slot.texture.SetData(_scratch, 0, length);
        else _atlas.SetData(0, new Rectangle(entry.area.X - 1, entry.area.Y - 1, ow, oh), _scratch, 0, length);
        entry.version = sprite.version;
        uploads++;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) if (e.own) e.slot.texture.Dispose();
        _entries.Clear();
        _atlas.Dispose();
    }
}
