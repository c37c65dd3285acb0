using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>
/// Base of everything drawn in 3D. <see cref="sharedMaterials"/> are shared with other renderers;
/// reading <see cref="material"/> makes this renderer's own copy of the first one (once).
/// </summary>
public abstract class Renderer : Behaviour
{
    Material[] m_materials = Array.Empty<Material>();
    bool m_ownsFirst;

    public bool castShadows = true;
    /// <summary>Drawn after the opaque pass in this order within the same queue.</summary>
    public int sortingOrder;

    public Material sharedMaterial
    {
        get => m_materials.Length > 0 ? m_materials[0] : null;
        set
        {
            if (m_materials.Length == 0) m_materials = new Material[1];
            m_materials[0] = value;
            m_ownsFirst = false;
        }
    }

    public Material[] sharedMaterials
    {
        get => (Material[])m_materials.Clone();
        set
        {
            m_materials = value == null ? Array.Empty<Material>() : (Material[])value.Clone();
            m_ownsFirst = false;
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first read.</summary>
    public Material material
    {
        get
        {
            if (m_materials.Length == 0) return null;
            if (!m_ownsFirst && m_materials[0] != null)
            {
                m_materials[0] = new Material(m_materials[0]);
                m_ownsFirst = true;
            }
            return m_materials[0];
        }
        set => sharedMaterial = value;
    }

    /// <summary>Copies of every material, made on first read.</summary>
    public Material[] materials
    {
        get
        {
            if (!m_ownsFirst)
            {
                for (int i = 0; i < m_materials.Length; i++)
                    if (m_materials[i] != null) m_materials[i] = new Material(m_materials[i]);
                m_ownsFirst = true;
            }
            return (Material[])m_materials.Clone();
        }
        set => sharedMaterials = value;
    }

    internal Material[] MaterialsNoCopy => m_materials;

    /// <summary>World-space bounds of what is drawn.</summary>
    public abstract Bounds bounds { get; }

    internal override void ResetAfterMemberwiseClone()
    {
        base.ResetAfterMemberwiseClone();
        m_materials = (Material[])m_materials.Clone();
        m_ownsFirst = false;
    }

    protected internal override void OnEnable() => world.Render.Add(this);
    protected internal override void OnDisable() => world.Render.Remove(this);
}
