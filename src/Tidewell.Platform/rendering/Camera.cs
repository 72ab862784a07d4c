using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// A perspective camera at its object's pose. Matrices are in the game's convention: left-handed, y up, the
/// camera looking along its +z, row vectors (System.Numerics: clip = world × view × projection), clip depth
/// 0 at the near plane to 1 at the far plane. Screen points are pixels from the bottom-left corner of the
/// screen, with z the distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : SwitchableComponent, IScreenCamera
{
    [Serialized] private float _fieldOfView = 60f;
    [Serialized] private float _aspect = -1f;

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f, 0f);

    /// <summary>Part of the screen drawn into, in 0..1 of its width and height from the bottom-left.</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);

    /// <summary>Cameras draw in increasing depth; a later one draws over an earlier one.</summary>
    public float depth;

    /// <summary>Layers this camera draws.</summary>
    public int cullingMask = -1;

    /// <summary>The main camera of the current engine (tagged "MainCamera", else the first enabled camera), or null.</summary>
    public static Camera? main => Engine.Current?.Rendering.mainCamera;


    /// <summary>Vertical field of view in degrees, kept within 0.01..179.</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsNaN(value) ? 60f : Math.Clamp(value, 0.01f, 179f);
    }

    /// <summary>Width over height of the viewport; follows the screen unless set (<see cref="ResetAspect"/> returns to that).</summary>
    public float aspect
    {
        get => _aspect > 0f ? _aspect : pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f;
        set => _aspect = value > 0f && !float.IsNaN(value) ? value : -1f;
    }

    public void ResetAspect() => _aspect = -1f;

    public Rect pixelRect
    {
        get
        {
            var w = World;
            float sw = w?.screenWidth ?? 1080, sh = w?.screenHeight ?? 1920;
            return new Rect(rect.x * sw, rect.y * sh, rect.width * sw, rect.height * sh);
        }
    }

    public int pixelWidth => Math.Max(1, (int)MathF.Round(pixelRect.width));
    public int pixelHeight => Math.Max(1, (int)MathF.Round(pixelRect.height));

    /// <summary>World to camera space: the inverse of the camera's position and rotation (its scale is ignored).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.rotation));
        }
    }

    public Matrix4x4 cameraToWorldMatrix
        => Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    /// <summary>Left-handed perspective: x and y to -1..1 over the field of view, depth to 0..1 between the clip planes.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            NearFar(out var n, out var f);
            var ys = 1f / MathF.Tan(_fieldOfView * 0.5f * Rotations.Deg2Rad);
            var xs = ys / aspect;
            var q = f / (f - n);
            return new Matrix4x4(
                xs, 0f, 0f, 0f,
                0f, ys, 0f, 0f,
                0f, 0f, q, 1f,
                0f, 0f, -n * q, 0f);
        }
    }

    /// <summary>World straight to clip space (view × projection).</summary>
    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>Viewport point: 0..1 across the camera's rect from its bottom-left, z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, worldToCameraMatrix);
        var ys = 1f / MathF.Tan(_fieldOfView * 0.5f * Rotations.Deg2Rad);
        var xs = ys / aspect;
        // A point exactly in the camera's plane has no projection; keep it finite.
        var z = MathF.Abs(c.Z) < 1e-6f ? (c.Z < 0f ? -1e-6f : 1e-6f) : c.Z;
        return new Vector3((c.X * xs / z + 1f) * 0.5f, (c.Y * ys / z + 1f) * 0.5f, c.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ys = 1f / MathF.Tan(_fieldOfView * 0.5f * Rotations.Deg2Rad);
        var xs = ys / aspect;
        var z = viewport.Z;
        var c = new Vector3((viewport.X * 2f - 1f) * z / xs, (viewport.Y * 2f - 1f) * z / ys, z);
        return Vector3.Transform(c, cameraToWorldMatrix);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = pixelRect;
        return new Vector3(r.x + v.X * r.width, r.y + v.Y * r.height, v.Z);
    }

    /// <summary>The world point under a screen point at distance <c>screen.Z</c> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = pixelRect;
        return ViewportToWorldPoint(new Vector3((screen.X - r.x) / r.width, (screen.Y - r.y) / r.height, screen.Z));
    }

    public Vector3 WorldToScreenPoint(Vector3 world, out bool inFront)
    {
        var p = WorldToScreenPoint(world);
        inFront = p.Z > 0f;
        return p;
    }

    /// <summary>The ray from the near plane through a screen point, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = pixelRect;
        return ViewportPointToRay(new Vector2((screen.X - r.x) / r.width, (screen.Y - r.y) / r.height));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        NearFar(out var n, out _);
        var near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, n));
        var far = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, n + 1f));
        return new Ray(near, far - near);
    }

    /// <summary>True when the world point lies inside the view volume.</summary>
    public bool IsVisible(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        NearFar(out var n, out var f);
        return v.Z >= n && v.Z <= f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    private void NearFar(out float n, out float f)
    {
        // Bad clip planes would make the projection singular; fall back to usable ones.
        n = nearClipPlane > 1e-4f ? nearClipPlane : 1e-4f;
        f = farClipPlane > n + 1e-3f ? farClipPlane : n + 1e-3f;
    }

    private static RenderWorld? World => Engine.Current?.Rendering;

    private protected override void OnLiveChanged(Engine engine, bool live)
    {
        if (live) engine.Rendering.cameras.Add(this);
        else engine.Rendering.cameras.Remove(this);
    }
}
