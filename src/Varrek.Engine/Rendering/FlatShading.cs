using System.Numerics;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>
/// The lit shader for meshes whose triangles share corners yet keep the flat look: each triangle takes its normal and
/// colour from its last corner (the provoking vertex) and ignores its other two. Such a mesh needs one own corner per
/// triangle where a plain flat-shaded mesh needs three, and a software rasteriser shades every corner. The backend
/// draws it as "Standard" otherwise (same light, fog and shadows); a backend without it draws it as "Standard".
/// </summary>
public static class FlatShading
{
    public const string ShaderName = "Standard (Flat)";

    /// <summary>True when <paramref name="material"/> draws with the flat shader.</summary>
    public static bool Uses(Material? material) => material != null && material.shader?.name == ShaderName;

    /// <summary>
    /// <paramref name="flat"/> (every triangle's corners carrying its normal and colour) laid out for the flat shader:
    /// each triangle, turned without changing its winding, gets one own corner last with its normal and colour, and
    /// its other two reuse any corner already at the same place and texture coordinate. The triangles, their facing
    /// and their looks stay; the corners drop to little more than one a triangle.
    /// </summary>
    public static Mesh ShareCorners(Mesh flat, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(flat);
        var v = flat.vertices;
        var n = flat.normals;
        var c = flat.colors32;
        var uv = flat.uv;
        var t = flat.triangles;
        var positions = new List<Vector3>(t.Length / 3 + 16);
        var normals = new List<Vector3>(positions.Capacity);
        var colors = new List<Color32>(positions.Capacity);
        var uvs = new List<Vector2>(positions.Capacity);
        var indices = new int[t.Length];
        var at = new Dictionary<(Vector3, Vector2), int>(positions.Capacity);
        (Vector3, Vector2) Key(int i) => (v[i], i < uv.Length ? uv[i] : Vector2.Zero);
        int Add(int source, Vector3 normal, Color32 color)
        {
            int i = positions.Count;
            positions.Add(v[source]);
            normals.Add(normal);
            colors.Add(color);
            uvs.Add(source < uv.Length ? uv[source] : Vector2.Zero);
            return i;
        }
        for (int k = 0; k < t.Length; k += 3)
        {
            int a = t[k], b = t[k + 1], d = t[k + 2];
            var normal = d < n.Length ? n[d] : Vector3.UnitY;
            var color = d < c.Length ? c[d] : new Color32(255, 255, 255, 255);
            // Where it can, the own corner lands on a place without a corner yet: it then serves the neighbours too.
            if (at.ContainsKey(Key(d)))
            {
                if (!at.ContainsKey(Key(a))) (a, b, d) = (b, d, a);
                else if (!at.ContainsKey(Key(b))) (a, b, d) = (d, a, b);
            }
            int own = Add(d, normal, color);
            at.TryAdd(Key(d), own);
            indices[k] = at.TryGetValue(Key(a), out int ia) ? ia : at[Key(a)] = Add(a, normal, color);
            indices[k + 1] = at.TryGetValue(Key(b), out int ib) ? ib : at[Key(b)] = Add(b, normal, color);
            indices[k + 2] = own;
        }
        var mesh = new Mesh(name ?? flat.name ?? "Mesh")
        {
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            colors32 = colors.ToArray(),
            uv = uvs.ToArray(),
            triangles = indices,
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
