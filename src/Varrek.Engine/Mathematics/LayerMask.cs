/*
 * Wraps a 32-bit integer as a set of layers and converts to and from int implicitly. A static
 * table of 32 names, shared by all masks, links names to bit positions: SetLayerName fills it,
 * NameToLayer searches it, and GetMask combines the positions found into a mask. Names must
 * therefore be registered before masks are built from them.
 */
namespace Varrek.Engine.Mathematics;

/// <summary>A set of layers (bit i = layer i). Layer names are registered once by the game.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    static readonly string[] s_names = CreateDefaultNames();

    public int value;

    public LayerMask(int value) => this.value = value;

    /// <summary>
    /// All 32 bits are set in -1.
    /// </summary>
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    /// <summary>
    /// The layer number wraps at 32, so 33 tests bit 1.
    /// </summary>
    public readonly bool Contains(int layer) => (value & (1 << (layer & 31))) != 0;

    static string[] CreateDefaultNames()
    {
        var names = new string[32];
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    /// <summary>Names a layer (8–31 are free for the game).</summary>
    public static void SetLayerName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        lock (s_names) s_names[layer] = name;
    }

    /// <summary>
    /// Gives the lowest layer with exactly this name, case included, or -1 when there is none.
    /// </summary>
    public static int NameToLayer(string name)
    {
        lock (s_names)
            for (int i = 0; i < 32; i++)
                if (s_names[i] == name) return i;
        return -1;
    }

    /// <summary>
    /// Unnamed layers hold null in the table; they and numbers out of range both give empty text.
    /// </summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? s_names[layer] ?? "" : "";

    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            // Unknown names are skipped, since shifting by -1 would set bit 31. With the default
            // names, "Default" and "Water" give 1 | 16 = 17.
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => value;
    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
