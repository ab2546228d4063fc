using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward. Screen points are pixels with the origin at the
/// bottom left; viewport points run 0..1 the same way.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    /// <summary>Lower draws first; the highest enabled camera is <see cref="main"/>.</summary>
    public float depth;

    /// <summary>Screen size used for projection; the host's input reports it each frame.</summary>
    public Vector2 ScreenSize => gameObject.Host?.Input.screenSize ?? new Vector2(1080, 1920);

    public float aspect => ScreenSize.Y <= 0 ? 1f : ScreenSize.X / ScreenSize.Y;

    /// <summary>The enabled camera with the highest depth in the current host's scenes. A static entry with no object
    /// to start from, so it reads the host running on this thread; code that has a host uses <c>host.Render.MainCamera</c>.</summary>
    public static Camera? main => GameHost.Current?.Render.MainCamera;

    private RenderWorld? _world;

    protected internal override void OnEnable()
    {
        _world = Host.Render;
        _world.Cameras.Add(this);
    }

    protected internal override void OnDisable()
    {
        _world?.Cameras.Remove(this);
        _world = null;
    }

    /// <summary>Our convention's view matrix (row vectors): world to camera space, camera looking along +z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4 world = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(world, out Matrix4x4 view);
            return view;
        }
    }

    /// <summary>A ray from the camera through a screen point (pixels, origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector2 size = ScreenSize;
        return ViewportPointToRay(new Vector2(screen.X / size.X, screen.Y / size.Y));
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathEx.Deg2Rad);
        float x = (viewport.X * 2f - 1f) * tanHalf * aspect;
        float y = (viewport.Y * 2f - 1f) * tanHalf;
        Vector3 dirLocal = Vector3.Normalize(new Vector3(x, y, 1f));
        Vector3 dir = transform.TransformDirection(dirLocal);
        return new Ray(transform.position + dir * nearClipPlane, dir);
    }

    /// <summary>Screen pixels (origin bottom left) and z = distance along the view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        Vector2 size = ScreenSize;
        return new Vector3(v.X * size.X, v.Y * size.Y, v.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 local = transform.InverseTransformDirection(world - transform.position);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathEx.Deg2Rad);
        float z = local.Z;
        float div = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float x = local.X / (div * tanHalf * aspect);
        float y = local.Y / (div * tanHalf);
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector2 size = ScreenSize;
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathEx.Deg2Rad);
        float x = (screen.X / size.X * 2f - 1f) * tanHalf * aspect * screen.Z;
        float y = (screen.Y / size.Y * 2f - 1f) * tanHalf * screen.Z;
        return transform.position + transform.TransformDirection(new Vector3(x, y, screen.Z));
    }
}
