using System.Numerics;

namespace Quarn.HyperCasualSetup.RoadGenerator;

public sealed partial class RunnerController
{
    /// <summary>A short ray down from the runner tells whether it stands on ground (layer 0, triggers ignored).</summary>
    [Serializable]
    public struct GroundModule
    {
        /// <summary>Ray length.</summary>
        public float groundCheckHeight;

        [NonSerialized]
        private float _disableGroundUntil;

        [NonSerialized]
        private bool _onGround;

        public GroundModule()
        {
            groundCheckHeight = 0.3f;
            GroundNormal = Vector3.UnitY;
        }

        public Vector3 GroundNormal { get; private set; }

        /// <summary>False inside a disable window, else what the last ray found.</summary>
        public readonly bool OnGround(float now) => now >= _disableGroundUntil && _onGround;

        public readonly bool IsDisabled(float now) => now < _disableGroundUntil;

        public void DisableUntil(float until) => _disableGroundUntil = MathF.Max(_disableGroundUntil, until);

        public void Update(RunnerController controller, float now)
        {
            GroundNormal = Vector3.UnitY;
            _onGround = false;
            if (now < _disableGroundUntil)
                return;
            var transform = controller.Transform;
            if (controller.World.Physics.Raycast(transform.Position, -transform.Up, out var hit, groundCheckHeight, 1, includeTriggers: false))
            {
                _onGround = true;
                GroundNormal = hit.Normal;
            }
        }
    }
}
