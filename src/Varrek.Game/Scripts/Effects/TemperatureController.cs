using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;

namespace Varrek.Game.Effects;

/// <summary>Makes its object's renderer a temperature source of the thermal view and carries its temperature.</summary>
public sealed class TemperatureController : Behaviour
{
    /// <summary>In the units of the environment temperature (0 cold … 1 hot).</summary>
    public float temperature = 0.08f;
    /// <summary>The material's own "RenderType" tag, saved when thermal vision turns on.</summary>
    public string cachedMaterialTag = "";
    /// <summary>The material's main colour, saved when thermal vision turns on.</summary>
    public Color cachedColor = new(0, 0, 0, 0);

    /// <summary>True between the thermal view saving this source's material and writing it back.</summary>
    internal bool hasCache;

    /// <summary>For a source on a skinned rig's bone: this source saved the rig's material (the rig's first source).</summary>
    internal bool savedRigMaterial;
}
