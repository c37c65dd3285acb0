namespace Varrek.Engine.Core;

/// <summary>One entry of the build list: a named scene whose objects are built in code.</summary>
public abstract class SceneBuilder
{
    /// <summary>The name scenes are loaded by.</summary>
    public abstract string Name { get; }

    /// <summary>Creates the scene's objects; runs with the new scene active.</summary>
    public abstract void Build();
}
