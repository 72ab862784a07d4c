namespace Tidewell.Platform;

/// <summary>
/// Base of the parts the host draws. A renderer is in the engine's lists while its object is active and it is
/// enabled. Materials: <see cref="sharedMaterials"/> are the assets (changing one changes every user);
/// <see cref="materials"/> gives this renderer its own copies on first use.
/// </summary>
public abstract class Renderer : SwitchableComponent
{
    private static readonly Material?[] NoMaterials = [];

    [Serialized] private Material?[] _materials = NoMaterials;
    private bool[] _owned = [];

    /// <summary>Draw order among renderers with the same material queue (higher later).</summary>
    public int sortingOrder;


    /// <summary>In the engine's lists: object active, renderer enabled, not destroyed.</summary>
    public bool isVisible => isLive;

    /// <summary>The material slots (the renderer's own array: read it, assign a new one to change it).</summary>
    public Material?[] sharedMaterials
    {
        get => _materials;
        set
        {
            _materials = value is null ? NoMaterials : (Material?[])value.Clone();
            _owned = new bool[_materials.Length];
        }
    }

    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) sharedMaterials = [value];
            else
            {
                _materials[0] = value;
                if (_owned.Length > 0) _owned[0] = false;
            }
        }
    }

    /// <summary>This renderer's own materials: each shared slot is copied once, on first use, so tinting one car leaves the others alone.</summary>
    public Material?[] materials
    {
        get
        {
            if (_owned.Length != _materials.Length) Array.Resize(ref _owned, _materials.Length);
            for (var i = 0; i < _materials.Length; i++)
            {
                if (_owned[i] || _materials[i] is not { } shared) continue;
                _materials[i] = new Material(shared) { name = shared.name + " (Instance)" };
                _owned[i] = true;
            }
            return _materials;
        }
        set
        {
            sharedMaterials = value;
            Array.Fill(_owned, true);
        }
    }

    /// <summary>This renderer's own first material (copied from the shared one on first use); setting it replaces slot 0.</summary>
    public Material? material
    {
        get => _materials.Length > 0 ? materials[0] : null;
        set
        {
            sharedMaterial = value;
            if (_owned.Length != _materials.Length) Array.Resize(ref _owned, _materials.Length);
            if (_owned.Length > 0) _owned[0] = true;
        }
    }

    public int materialCount => _materials.Length;

    /// <summary>Material of slot <paramref name="index"/> without copying it; null when the slot is empty or missing.</summary>
    public Material? GetSharedMaterial(int index) => (uint)index < (uint)_materials.Length ? _materials[index] : null;

    internal abstract void Register(RenderWorld world);
    internal abstract void Unregister(RenderWorld world);

    private protected override void OnLiveChanged(Engine engine, bool live)
    {
        if (live) Register(engine.Rendering);
        else Unregister(engine.Rendering);
    }
}
