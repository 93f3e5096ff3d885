using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Tweening;

/// <summary>A burst of ten money bills that leap out in an arc and tumble, then stay where they land.</summary>
public class MoneyEffect : Behaviour
{
    private const int Bills = 10;

    public RigidBody? moneyRb;

    public KeyCurve? jumpCurve;

    public KeyCurve? rotateCurve;

    public float landingRadius;

    public float jumpDuration;

    public float jumpHeignt;

    public float jumpForce;

    /// <summary>Throws the ten bills: each flies a Catmull-Rom path through two points farther out and turns at random.</summary>
    public void SpawnMoney()
    {
        if (moneyRb is null)
            return;
        var origin = Transform.Position;
        Span<Vector3> path = stackalloc Vector3[3];
        for (int i = 0; i < Bills; i++)
        {
            var bill = World.Instantiate(moneyRb, origin, Rotation.FromEuler(World.Random.InsideUnitSphere() * 360f), null);
            bill.IsKinematic = true;
            var r = World.Random.InsideUnitCircle();
            path[0] = origin;
            path[1] = new Vector3(r.X * landingRadius, 1f, r.Y * landingRadius);
            path[2] = new Vector3(2f * r.X * landingRadius, 1.5f, 2f * r.Y * landingRadius);
            var flight = bill.Transform.TweenPath(path, jumpDuration);
            Ease(flight, jumpCurve);
            var turn = bill.Transform.TweenRotation(World.Random.InsideUnitSphere() * 360f, 2f, RotationMode.BeyondFullTurns);
            Ease(turn, rotateCurve);
        }
    }

    private static void Ease(Tween tween, KeyCurve? curve)
    {
        if (curve is null)
            return;
        tween.Ease = Engine.Tweening.Ease.Curve;
        tween.EaseCurve = curve;
    }
}
