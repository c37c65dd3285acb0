using Varrek.Engine.Core;
using Varrek.Engine.UI;

namespace Varrek.Engine.Rendering;

/// <summary>What one host draws: enabled cameras, renderers, lights and canvases, and the scene look.</summary>
public sealed class RenderWorld
{
    internal IRenderBackend Backend;

    public readonly SceneLook Look = new();
    /// <summary>This host's quality switches (shadows, smoothing, grass); kept across scene loads.</summary>
    public readonly RenderQuality Quality = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<Renderer> Renderers = new(512);
    public readonly List<Light> Lights = new();
    public readonly List<Canvas> Canvases = new();

    internal void Add(Camera c) { if (!Cameras.Contains(c)) Cameras.Add(c); }
    internal void Remove(Camera c) => Cameras.Remove(c);
    internal void Add(Renderer r) => Renderers.Add(r);
    internal void Remove(Renderer r) => Renderers.Remove(r);
    internal void Add(Light l) { if (!Lights.Contains(l)) Lights.Add(l); }
    internal void Remove(Light l) => Lights.Remove(l);
    internal void Add(Canvas c) { if (!Canvases.Contains(c)) Canvases.Add(c); }
    internal void Remove(Canvas c) => Canvases.Remove(c);

    /// <summary>The first enabled directional light, or null.</summary>
    public Light Sun
    {
        get
        {
            foreach (var l in Lights)
                if (l.type == LightType.Directional && l.isActiveAndEnabled) return l;
            return null;
        }
    }

    /// <summary>This frame's interface, built just before the backend draws.</summary>
    public readonly UIDrawList Interface = new();

    /// <summary>Fills <see cref="Interface"/> from the canvases; set by the interface toolkit.</summary>
    internal Action<RenderWorld> InterfaceBuilder;

    internal void RenderFrame()
    {
        Interface.Clear();
        InterfaceBuilder?.Invoke(this);
        Backend?.Render(this);
    }
}
