using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Compute;

namespace Quarn.Fx;

public sealed partial class LiquidSimulationComponent
{
    public sealed partial class ShaderControl
    {
        /// <summary>The particle buffer with its capacity and live count, and the two key buffers of the neighbour search.</summary>
        public sealed class ParticleManager
        {
            private static readonly Color LeftColor = new(0.9f, 0.9f, 0f);
            private static readonly Color RightColor = new(-0.9f, 0.3f, 1f);

            private int _particleCapacity;
            private int _particleCount;
            private readonly BufferWrapper<Particle> _particles = new();
            private readonly BufferWrapper<KeyValuePair> _hashMap = new();
            private readonly BufferWrapper<KeyValuePair> _sorted = new();

            public int Capacity => _particleCapacity;

            /// <summary>Particles alive; only grows.</summary>
            public int Count => _particleCount;

            public BufferWrapper<Particle> Particles => _particles;

            /// <summary>Cell keys and particle indexes, sorted by the program each frame.</summary>
            public BufferWrapper<KeyValuePair> Sorted => _sorted;

            /// <summary>Cell keys to their first sorted slot.</summary>
            public BufferWrapper<KeyValuePair> HashMap => _hashMap;

            /// <summary>
            /// Makes the buffers for <paramref name="capacity"/> particles, fills all of them at random across the middle
            /// 60 % of <paramref name="physicalSize"/> (yellow on the left, blue on the right) and binds them to every kernel.
            /// </summary>
            public void Initialize(ComputeShader shader, IReadOnlyList<int> kernels, int count, int capacity, Vector2 physicalSize, EngineRandom random)
            {
                _particleCapacity = capacity;
                _particleCount = Math.Clamp(count, 0, capacity);
                _hashMap.InitializeGarbage(2 * capacity, "HashMap");
                _sorted.InitializeGarbage(capacity, "Sorted");
                InitializeRandomParticles(capacity, physicalSize, random);
                foreach (int kernel in kernels)
                {
                    shader.SetBuffer(kernel, "HashMap", _hashMap.buffer!);
                    shader.SetBuffer(kernel, "Sorted", _sorted.buffer!);
                    shader.SetBuffer(kernel, "Particles", _particles.buffer!);
                }
            }

            /// <summary>Adds up to the free capacity from <paramref name="particles"/>[start..], uploading only the new range; the rest is dropped.</summary>
            public void SpawnParticles(Particle[] particles, int start, int count)
            {
                if (start < 0 || start >= particles.Length)
                    return;
                int n = Math.Min(_particleCapacity - _particleCount, Math.Min(count, particles.Length - start));
                if (n <= 0)
                    return;
                Array.Copy(particles, start, _particles.list!.array, _particleCount, n);
                _particles.ListToBuffer(_particleCount, n);
                _particleCount += n;
            }

            public void Release()
            {
                _particles.Release();
                _hashMap.Release();
                _sorted.Release();
            }

            private void InitializeRandomParticles(int capacity, Vector2 physicalSize, EngineRandom random)
            {
                var list = new ExposedList<Particle>(capacity);
                var spread = 0.3f * physicalSize;
                for (int i = 0; i < capacity; i++)
                {
                    float x = random.Range(-spread.X, spread.X);
                    float y = random.Range(-spread.Y, spread.Y);
                    list.Add(new Particle(new Vector2(x, y), Vector2.Zero, x < 0f ? LeftColor : RightColor));
                }
                _particles.Initialize(list, "Particles");
            }
        }
    }
}
