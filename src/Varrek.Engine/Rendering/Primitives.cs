using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>Shared unit meshes (cube 1 m, sphere diameter 1 m, cylinder 1 m tall, plane 10 m) and scene objects drawing them.</summary>
public static class Primitives
{
    static readonly Lazy<Mesh> s_cube = new(() => Build(b => b.AddBox(Vector3.Zero, Vector3.One), "Cube"));
    static readonly Lazy<Mesh> s_sphere = new(() => Build(b => b.AddSphere(Vector3.Zero, 0.5f, 16, 10), "Sphere"));
    static readonly Lazy<Mesh> s_cylinder = new(() => Build(b => b.AddCylinder(new Vector3(0, -0.5f, 0), 0.5f, 1f, 16), "Cylinder"));
    static readonly Lazy<Mesh> s_cone = new(() => Build(b => b.AddCone(new Vector3(0, -0.5f, 0), 0.5f, 1f, 16), "Cone"));
    static readonly Lazy<Mesh> s_plane = new(() => Build(b => b.AddPlane(Vector3.Zero, new Vector2(10, 10), 10), "Plane"));
    static readonly Lazy<Mesh> s_quad = new(() => Build(b => b.AddQuad(new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0)), "Quad"));
    static readonly Lazy<Material> s_default = new(() => new Material("Standard") { name = "Default" });

    static Mesh Build(Action<MeshBuilder> build, string name)
    {
        var b = new MeshBuilder();
        build(b);
        return b.ToMesh(name);
    }

    public static Mesh GetMesh(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => s_cube.Value,
        PrimitiveType.Sphere => s_sphere.Value,
        PrimitiveType.Cylinder => s_cylinder.Value,
        PrimitiveType.Cone => s_cone.Value,
        PrimitiveType.Plane => s_plane.Value,
        _ => s_quad.Value,
    };

    /// <summary>The shared white lit material.</summary>
    public static Material DefaultMaterial => s_default.Value;

    /// <summary>A scene object (or template child, under <paramref name="parent"/>) drawing a primitive.</summary>
    public static GameObject Create(PrimitiveType type, string? name = null, Material? material = null, Transform? parent = null)
    {
        var go = new GameObject(name ?? type.ToString(), parent);
        return Attach(go, GetMesh(type), material);
    }

    /// <summary>Adds a mesh filter and renderer for <paramref name="mesh"/> to <paramref name="go"/>.</summary>
    public static GameObject Attach(GameObject go, Mesh mesh, Material? material = null)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material ?? DefaultMaterial;
        return go;
    }

    /// <summary>A lit material of one colour (vertex colours still multiply).</summary>
    public static Material ColoredMaterial(Color color, string? name = null) => new Material("Standard") { color = color, name = name ?? "Colored" };
}
