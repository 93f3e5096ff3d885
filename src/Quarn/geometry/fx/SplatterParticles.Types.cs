using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Quarn.Fx;

public partial struct SplatterParticles
{
    /// <summary>One decal: where it is (local to its parent when it has one), when it appeared, its up side and sprite.</summary>
    public struct Particle
    {
        public Vector3 position;
        public Transform? parent;
        public float birthTime;
        public Vector3 up;
        public Sprite? s;
    }

    /// <summary>Declared drawing frame; not used.</summary>
    public struct DrawSpace
    {
        public Vector3 orgin;
        public Vector3 up;
        public Vector3 right;
    }
}
