using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>A light; the shader uses the first enabled directional one, shining along the object's forward.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;

    protected internal override void OnEnable() => world.Render.Add(this);
    protected internal override void OnDisable() => world.Render.Remove(this);
}
