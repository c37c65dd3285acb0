using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>
/// Draws the scene from its object's pose, looking along +Z. Screen points are in pixels from the
/// bottom-left corner; <see cref="fieldOfView"/> is vertical, in degrees. Cameras draw by <see cref="depth"/>, lowest first.
/// </summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 1500f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public float depth;
    public int cullingMask = -1;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public RenderTexture targetTexture;

    /// <summary>Normalised viewport rectangle on its target.</summary>
    public Rect rect = new(0, 0, 1, 1);

    public Shader replacementShader { get; private set; }
    public string replacementTag { get; private set; }

    /// <summary>Draws every renderer whose material has the tag <paramref name="tag"/> with <paramref name="shader"/> (the subshader of the same tag value); others are skipped. An empty tag replaces all.</summary>
    public void SetReplacementShader(Shader shader, string tag)
    {
        replacementShader = shader;
        replacementTag = tag ?? "";
    }

    public void ResetReplacementShader()
    {
        replacementShader = null;
        replacementTag = null;
    }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera main
    {
        get
        {
            foreach (var c in EngineWorld.Current.Render.Cameras)
                if (c.isActiveAndEnabled && c.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    public static Camera[] allCameras => EngineWorld.Current.Render.Cameras.Where(c => c.isActiveAndEnabled).ToArray();

    public int pixelWidth => targetTexture != null ? targetTexture.width : Screen.width;
    public int pixelHeight => targetTexture != null ? targetTexture.height : Screen.height;
    public float aspect => pixelHeight == 0 ? 1f : pixelWidth * rect.width / (pixelHeight * rect.height);

    /// <summary>World to view space: the inverse of the camera's pose (view looks along +Z).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(pose, out var inv);
            return inv;
        }
    }

    /// <summary>View to clip space for row vectors, OpenGL depth range, left-handed (+Z into the screen).</summary>
    public Matrix4x4 projectionMatrix => ProjectionWithFar(farClipPlane);

    /// <summary>The projection with its far plane at <paramref name="f"/> in place of <see cref="farClipPlane"/>.</summary>
    internal Matrix4x4 ProjectionWithFar(float f)
    {
        float n = nearClipPlane;
        if (orthographic)
        {
            float h = orthographicSize, w = h * aspect;
            return new Matrix4x4(
                1 / w, 0, 0, 0,
                0, 1 / h, 0, 0,
                0, 0, 2 / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float t = 1f / MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2 * f * n / (f - n), 0);
    }

    /// <summary>A world point to screen pixels; z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(v, 1), projectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        float nx = clip.X / w, ny = clip.Y / w;
        float px = (rect.x + (nx * 0.5f + 0.5f) * rect.width) * pixelWidth;
        float py = (rect.y + (ny * 0.5f + 0.5f) * rect.height) * pixelHeight;
        return new Vector3(px, py, v.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / pixelWidth, s.Y / pixelHeight, s.Z);
    }

    /// <summary>A ray from the camera through a screen pixel (bottom-left origin), in world space.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float nx = ((screen.X / pixelWidth) - rect.x) / rect.width * 2f - 1f;
        float ny = ((screen.Y / pixelHeight) - rect.y) / rect.height * 2f - 1f;
        Vector3 originView, dirView;
        if (orthographic)
        {
            originView = new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, nearClipPlane);
            dirView = Vector3.UnitZ;
        }
        else
        {
            float th = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
            dirView = new Vector3(nx * th * aspect, ny * th, 1f);
            originView = dirView * nearClipPlane;
        }
        var rot = transform.rotation;
        return new Ray(transform.position + Vector3.Transform(originView, rot), Vector3.Transform(dirView, rot));
    }

    public Ray ViewportPointToRay(Vector2 viewport) => ScreenPointToRay(new Vector2(viewport.X * pixelWidth, viewport.Y * pixelHeight));

    /// <summary>A screen pixel at distance z in front of the camera, to world space.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float cos = Vector3.Dot(ray.direction, transform.forward);
        return transform.position + ray.direction * (screen.Z / MathF.Max(cos, 1e-6f));
    }

    public Vector3 ViewportToWorldPoint(Vector3 v) => ScreenToWorldPoint(new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z));

    protected internal override void OnEnable() => world.Render.Add(this);
    protected internal override void OnDisable() => world.Render.Remove(this);
}
