using Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;
using RigidBody = Jitter2.Dynamics.RigidBody;

namespace Bench;

/// <summary>
/// The pin board built on the solver alone, with the settings the engine gives it: the baseline that shows what
/// the engine's physics layer adds to a step.
/// </summary>
internal sealed class RawPinBoard
{
    private readonly JWorld _world;
    private readonly RigidBody[] _coins;

    public RawPinBoard(int coins)
    {
        _coins = new RigidBody[coins];
        _world = new JWorld
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SolverIterations = (4, 2),
            EnableAuxiliaryContactPoints = false,
        };
        for (int row = 0; row < PinBoardLayout.Rows; row++)
        {
            for (int i = 0; i < PinBoardLayout.PinsPerRow; i++)
            {
                var shape = new CapsuleShape(PinBoardLayout.PinRadius, PinBoardLayout.PinLength - 2f * PinBoardLayout.PinRadius);
                var pin = AddStatic(shape, PinBoardLayout.PinPosition(row, i).ToJ());
                pin.Orientation = PinBoardLayout.PinTurn.ToJ();
            }
        }
        foreach (var (center, size) in PinBoardLayout.Walls)
            AddStatic(new BoxShape(size.ToJ()), center.ToJ());

        var random = new Random(7);
        for (int i = 0; i < _coins.Length; i++)
        {
            var coin = _world.CreateRigidBody();
            coin.AddShape(new SphereShape(PinBoardLayout.CoinRadius));
            coin.SetMassInertia(1f);
            coin.Position = PinBoardLayout.StartSpot(random, i).ToJ();
            coin.Friction = 0.6f;
            coin.Restitution = 0f;
            // The engine's default angular drag of 0.05 per second at this step; no linear drag.
            float angular = 0.05f * PinBoardLayout.Step / (1f + 0.05f * PinBoardLayout.Step);
            coin.Damping = (0f, angular);
            _coins[i] = coin;
        }
    }

    /// <summary>One solver step; coins that fell out are put back on top.</summary>
    public void Step()
    {
        _world.Step(PinBoardLayout.Step, false);
        for (int i = 0; i < _coins.Length; i++)
        {
            var coin = _coins[i];
            var position = coin.Position;
            if (position.Y > PinBoardLayout.Floor)
                continue;
            coin.Position = PinBoardLayout.RefillSpot(position.ToNumerics(), i).ToJ();
            coin.Velocity = JVector.Zero;
            coin.SetActivationState(true);
        }
    }

    private RigidBody AddStatic(RigidBodyShape shape, JVector position)
    {
        var body = _world.CreateRigidBody();
        body.AddShape(shape);
        body.MotionType = MotionType.Static;
        body.Position = position;
        body.Friction = 0.6f;
        body.Restitution = 0f;
        return body;
    }
}
