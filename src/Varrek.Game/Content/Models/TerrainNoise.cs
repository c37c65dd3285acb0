namespace Varrek.Game.Content.Models;

/// <summary>
/// Seeded value noise on an integer lattice (smooth-step blended) and its fractal sum. The same seed gives the same
/// ground on every machine: it hashes lattice points instead of drawing from a shared random stream.
/// </summary>
public sealed class TerrainNoise
{
    readonly uint m_seed;

    public TerrainNoise(int seed) => m_seed = (uint)seed * 0x9E3779B1u + 0x7F4A7C15u;

    /// <summary>Noise in [−1, 1] at (x, z) in lattice units.</summary>
    public float Value(float x, float z)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float tx = x - x0, tz = z - z0;
        float sx = tx * tx * (3 - 2 * tx), sz = tz * tz * (3 - 2 * tz);
        float a = Lattice(x0, z0), b = Lattice(x0 + 1, z0);
        float c = Lattice(x0, z0 + 1), d = Lattice(x0 + 1, z0 + 1);
        float ab = a + (b - a) * sx, cd = c + (d - c) * sx;
        return ab + (cd - ab) * sz;
    }

    /// <summary>Sum of <paramref name="octaves"/> layers, each at twice the frequency and <paramref name="gain"/> times the amplitude of the last; about [−1, 1].</summary>
    public float Fractal(float x, float z, int octaves, float lacunarity = 2f, float gain = 0.5f)
    {
        float sum = 0, amplitude = 1, norm = 0, f = 1;
        for (int o = 0; o < octaves; o++)
        {
            // Each octave is shifted so lattice points of different octaves do not line up.
            sum += Value(x * f + o * 17.31f, z * f - o * 11.17f) * amplitude;
            norm += amplitude;
            amplitude *= gain;
            f *= lacunarity;
        }
        return norm > 0 ? sum / norm : 0;
    }

    float Lattice(int x, int z)
    {
        uint h = m_seed;
        h ^= (uint)x * 0x85EBCA6Bu;
        h = (h << 13) | (h >> 19);
        h ^= (uint)z * 0xC2B2AE35u;
        h *= 0x27D4EB2Fu;
        h ^= h >> 15;
        h *= 0x165667B1u;
        h ^= h >> 13;
        return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }
}
