using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.UI;

/// <summary>The root of an interface drawn on top of the 3D view; canvases draw by <see cref="sortingOrder"/>.</summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;

    protected internal override void OnEnable() => EngineHost.Require().World.Render.Add(this);
    protected internal override void OnDisable() => EngineHost.Require().World.Render.Remove(this);
}
