namespace Varrek.Engine.Navigation;

/// <summary>The walkable surface baked from a terrain and its obstacles, and its queries.</summary>
public static partial class NavMesh
{
}
