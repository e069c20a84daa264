using System.Runtime.CompilerServices;

namespace Pilecraft;

/// <summary>
/// Seeded, allocation-free noise for the textures: integer hashing (no <see cref="System.Random"/>, whose sequence
/// is not ours to keep stable), smooth value noise and a few octaves of it. The same seed and coordinates give the
/// same value on every run and machine.
/// </summary>
internal static class ArtNoise
{
    /// <summary>A 32-bit hash of two integers and a seed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static uint Hash(int x, int y, uint seed)
    {
        unchecked
        {
            uint h = seed * 0x9E3779B1u ^ (uint)x * 0x85EBCA77u ^ (uint)y * 0xC2B2AE3Du;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return h;
        }
    }

    /// <summary>A value in [0, 1) for a lattice point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(int x, int y, uint seed) => (Hash(x, y, seed) >> 8) * (1f / 16777216f);

    /// <summary>Smooth value noise in [0, 1] at a point; lattice cells are one unit wide.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Smooth(float x, float y, uint seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Value(x0, y0, seed), b = Value(x0 + 1, y0, seed);
        float c = Value(x0, y0 + 1, seed), d = Value(x0 + 1, y0 + 1, seed);
        float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
        return top + (bottom - top) * fy;
    }

    /// <summary>Fractal noise in about [0, 1]: <paramref name="octaves"/> layers, each twice as fine and half as strong.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fractal(float x, float y, uint seed, int octaves)
    {
        float sum = 0f, amplitude = 0.5f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Smooth(x, y, seed + (uint)i * 101u) * amplitude;
            norm += amplitude;
            amplitude *= 0.5f;
            x *= 2.03f;
            y *= 2.03f;
        }
        return sum / norm;
    }

    /// <summary>A small deterministic generator for scattering things (stars, flecks) from a seed.</summary>
    public struct Sequence
    {
        private uint _state;

        public Sequence(uint seed) => _state = seed * 747796405u + 2891336453u;

        /// <summary>The next value in [0, 1).</summary>
        public float Next()
        {
            unchecked
            {
                _state = _state * 747796405u + 2891336453u;
                uint word = ((_state >> (int)((_state >> 28) + 4u)) ^ _state) * 277803737u;
                word = (word >> 22) ^ word;
                return (word >> 8) * (1f / 16777216f);
            }
        }

        public float Range(float min, float max) => min + (max - min) * Next();
    }
}
