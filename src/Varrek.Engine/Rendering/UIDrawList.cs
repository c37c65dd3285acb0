namespace Varrek.Engine.Rendering;

/// <summary>The interface of one frame as draw commands; rebuilt every frame without allocating.</summary>
public sealed class UIDrawList
{
    public readonly List<UIDrawCommand> Commands = new(256);
    public readonly List<UIVertex> Vertices = new(1024);

    public void Clear()
    {
        Commands.Clear();
        Vertices.Clear();
    }
}
