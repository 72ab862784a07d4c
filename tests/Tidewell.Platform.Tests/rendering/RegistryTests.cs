/*
 * Exercises the engine's rendering state through its public surface: which renderers, lights and
 * texts the registry lists, how materials are shared or copied per renderer, and how colours and
 * fog amounts are computed. Each test builds its objects from scratch and reads results back
 * through the `engine` field that the test base supplies. Steps within a test build on one
 * another, so an assert often holds only because of the state left by the lines above it.
 */
using System.Numerics;

namespace Tidewell.Platform.Tests.Rendering;

public sealed class RegistryTests : EngineTest
{
    /// <summary>
    /// Compares by reference, so an equal but distinct object in the list would not count as
    /// listed.
    /// </summary>
    private static bool Listed<T>(RegisteredList<T> list, T item) where T : class
    {
        foreach (var x in list)
            if (ReferenceEquals(x, item)) return true;
        return false;
    }

    [Fact]
    public void Renderers_lights_and_texts_are_listed_only_while_active_and_enabled()
    {
        var parent = new GameObject("car");
        var body = new GameObject("body");
        body.transform.SetParent(parent.transform);
        body.AddComponent<MeshFilter>().sharedMesh = Shapes.FlatCube();
        var mr = body.AddComponent<MeshRenderer>();
        var light = body.AddComponent<Light>();
        var label = body.AddComponent<WorldText>();
        var world = engine.Rendering;
        Assert.True(Listed(world.meshRenderers, mr) && Listed(world.lights, light) && Listed(world.texts, label));

        // Only the parent changes here; nothing on `body` is touched, so the three components must
        // leave the lists because of an inactive ancestor.
        parent.SetActive(false);
        Assert.False(Listed(world.meshRenderers, mr) || Listed(world.lights, light) || Listed(world.texts, label));
        // Disabling the renderer while its parent is inactive separates the two conditions: on
        // reactivation the light returns, but the renderer stays out until its own flag is set
        // again.
        mr.enabled = false;
        parent.SetActive(true);
        Assert.False(Listed(world.meshRenderers, mr));
        Assert.True(Listed(world.lights, light));
        mr.enabled = true;
        Assert.True(Listed(world.meshRenderers, mr) && mr.isVisible);
        Assert.Same(light, world.sun);

        EngineObject.Destroy(parent);
        // A frame runs between the destroy and the count, so removal may happen at any point up to
        // the end of that frame.
        Frame();
        Assert.Equal(0, world.meshRenderers.Count + world.lights.Count + world.texts.Count);
    }

    [Fact]
    public void A_copied_object_brings_its_own_listed_renderer_sharing_mesh_and_materials()
    {
        var mat = new Material("paint");
        var go = new GameObject("block");
        var mesh = Shapes.FlatCube();
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var mr = go.AddComponent<MeshRenderer>();
        mr.sharedMaterial = mat;
        var copy = EngineObject.Instantiate(go);
        var cmr = copy.GetComponent<MeshRenderer>()!;
        Assert.Equal(2, engine.Rendering.meshRenderers.Count);
        Assert.Same(mat, cmr.sharedMaterial);
        Assert.Same(mesh, cmr.mesh);
        // Only the source object moves. The cube is centred on its origin, so each bounds centre
        // equals its object's position: 10 for the source, 0 for a copy with its own transform.
        go.transform.position = new Vector3(10f, 0f, 0f);
        Assert.Equal(10f, mr.bounds.center.X, 4);
        Assert.Equal(0f, cmr.bounds.center.X, 4);
    }

    [Fact]
    public void Own_materials_are_copied_once_so_a_tint_stays_on_one_renderer()
    {
        var shared = new Material("car paint") { color = Color.red };
        shared.SetColor(Material.EmissionColor, Color.black);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        // The same asset fills two slots, which lets the test show that copies are made per slot
        // and not per distinct material.
        a.sharedMaterials = [shared, shared];
        b.sharedMaterial = shared;

        var own = a.materials;
        Assert.NotSame(shared, own[0]);
        Assert.NotSame(own[0], own[1]);
        Assert.Same(own, a.materials); // second read: the same copies
        // The tint is written as `_Color` and read back below as `_BaseColor`, so both names must
        // reach the same value.
        own[0]!.SetColor("_Color", Color.blue);
        Assert.Equal(Color.red, shared.color);
        Assert.Equal(Color.red, b.sharedMaterial!.color);
        Assert.Equal(Color.blue, a.GetSharedMaterial(0)!.GetColor("_BaseColor"));

        // Swapping a shared material in puts the asset itself back in the slot.
        a.sharedMaterial = shared;
        // This read has to come before `a.material`, because asking for an own material puts a
        // copy in the slot, as the blue tint above showed.
        Assert.Same(shared, a.sharedMaterial);
        Assert.NotSame(shared, a.material);
        Assert.Null(a.GetSharedMaterial(5));
    }

    [Fact]
    public void Material_properties_default_sensibly_and_version_tracks_changes()
    {
        var m = new Material();
        Assert.Equal(Color.white, m.color);
        Assert.Equal(Color.black, m.GetColor("_Unset"));
        Assert.False(m.HasProperty("_EmissionColor"));
        var v = m.version;
        m.SetColor("_EmissionColor", new Color(1f, 0.5f, 0f));
        Assert.True(m.HasProperty("_EmissionColor") && m.version > v);
        Assert.Equal(Material.OpaqueQueue, m.renderQueue);
        m.transparent = true;
        Assert.Equal(Material.TransparentQueue, m.renderQueue);
        // An explicit queue wins over the one that follows from `transparent`, and the copy must
        // carry it along with the emission colour.
        m.renderQueue = 3100;
        var copy = new Material(m);
        Assert.Equal(3100, copy.renderQueue);
        Assert.Equal(new Color(1f, 0.5f, 0f), copy.emission);
        // An empty property name is reported as one warning and does not throw; the count of 1
        // also shows that nothing earlier in the test warned.
        m.SetColor("", Color.red);
        Assert.Equal(1, engine.Log.warningCount);
    }

    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("3366CC80", 0.2f, 0.4f, 0.8f, 128f / 255f)]
    [InlineData("#12345", 1f, 0f, 1f, 1f)] // malformed: magenta
    [InlineData(null, 1f, 0f, 1f, 1f)]
    public void Colours_parse_from_hex(string? hex, float r, float g, float b, float a)
    {
        var c = Color.FromHex(hex);
        Assert.Equal(r, c.r, 4);
        Assert.Equal(g, c.g, 4);
        Assert.Equal(b, c.b, 4);
        Assert.Equal(a, c.a, 4);
        // The round trip runs only for strings that parse. Colours are compared in packed form, so
        // a channel such as 128/255 cannot fail through float rounding.
        if (Color.TryParseHex(hex, out var parsed)) Assert.Equal(parsed.ToRgba32(), Color.FromHex(parsed.ToHex()).ToRgba32());
    }

    [Fact]
    public void Fog_amount_follows_its_mode()
    {
        var env = engine.Rendering.environment;
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 10f;
        RenderSettings.fogEndDistance = 30f;
        // Linear fog rises from start to end and is clamped outside: 5 lies before 10 and gives 0,
        // 20 gives (20 - 10) / (30 - 10) = 0.5, and 100 gives 1.
        Assert.Equal(0f, env.FogAmount(5f));
        Assert.Equal(0.5f, env.FogAmount(20f), 5);
        Assert.Equal(1f, env.FogAmount(100f));
        RenderSettings.fogMode = FogMode.Exponential;
        RenderSettings.fogDensity = 0.1f;
        // Density times distance is 0.1 * 10 = 1, so the expected amount is 1 - 1/e, about 0.632;
        // the start and end distances no longer matter.
        Assert.Equal(1f - MathF.Exp(-1f), env.FogAmount(10f), 5);
        RenderSettings.fog = false;
        Assert.Equal(0f, env.FogAmount(100f));
    }
}
