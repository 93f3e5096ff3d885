using System.Numerics;
using Engine.Physics2D;

namespace Quarn;

public sealed partial class LineRendererPlus
{
    /// <summary>
    /// Lays the strip along a 2D polyline of at least two points: one piece per segment, each as long as its
    /// segment and turned along it. Rebuilds at once.
    /// </summary>
    public void Initialize(Vector2[] positions, float width)
    {
        ArgumentNullException.ThrowIfNull(positions);
        if (positions.Length < 2)
            throw new ArgumentException($"A strip is laid along at least two points, not {positions.Length}.", nameof(positions));
        PieceCount = positions.Length - 1;
        Width = width;
        for (int i = 0; i < positions.Length - 1; i++)
            this[i] = Vector2.Distance(positions[i], positions[i + 1]);
        ReconstructImmediate();
        for (int i = 0; i < positions.Length - 1; i++)
        {
            var piece = GetPiece(i);
            piece.LocalRotation = Engine.Mathematics.Rotation.LookRotation(Vector3.UnitZ, new Vector3(positions[i + 1] - positions[i], 0f));
            piece.LocalPosition = new Vector3(positions[i], 0f);
        }
    }

    /// <summary>
    /// Gives every piece a 2D rigid body (and optionally a capsule collider) and hinges each piece to the next at
    /// its tip. Must follow the last full rebuild, which would destroy them with the pieces.
    /// </summary>
    public PiecePhysics[] AddPhysics(PhysicalProperties properties)
    {
        ReconstructImmediate();
        ValidateProperties();
        var result = new PiecePhysics[_pieceCount];
        float thickness = _width * properties.thicknessMultiplayer;
        for (int i = 0; i < result.Length; i++)
        {
            var obj = GetPiece(i).SceneObject;
            var body = obj.AddComponent<RigidBody2D>();
            body.Mass = properties.pieceMass;
            body.Drag = properties.pieceDrag;
            body.ContinuousCollision = true;
            result[i].body = body;
            if (!properties.hasCollider)
                continue;
            float length = this[i];
            var capsule = obj.AddComponent<CapsuleCollider2D>();
            capsule.Direction = CapsuleDirection2D.Vertical;
            capsule.Offset = new Vector2(0f, length / 2f);
            capsule.Size = new Vector2(thickness, thickness + length);
            result[i].collider = capsule;
        }
        for (int i = 0; i < result.Length - 1; i++)
        {
            var hinge = result[i].body.SceneObject.AddComponent<HingeJoint2D>();
            hinge.AutoConfigureConnectedAnchor = false;
            hinge.Anchor = new Vector2(0f, this[i]);
            hinge.ConnectedBody = result[i + 1].body;
            hinge.ConnectedAnchor = Vector2.Zero;
        }
        return result;
    }
}
