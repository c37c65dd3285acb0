namespace Varrek.Engine.Navigation;

/// <summary>One world's navigation: the active mesh and the enabled off-mesh links.</summary>
internal sealed class NavMeshState
{
    public NavMeshData? data;
    public readonly List<OffMeshLink> links = new(8);
}
