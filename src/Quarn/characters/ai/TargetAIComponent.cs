using System.Numerics;
using Engine.Objects;

namespace Quarn.StateMachineAI;

/// <summary>A target point: local to a transform when one is set, a world point otherwise. By default, its own position.</summary>
public sealed class TargetAIComponent : Behaviour, IAITarget
{
    [NotCopied] private Transform? _target;
    [NotCopied] private Vector3 _targetPos;

    public Vector3 WorldTarget => _target is not null ? _target.TransformPoint(_targetPos) : _targetPos;

    public void SetTarget(Transform target, Vector3 relativePos)
    {
        _target = target;
        _targetPos = relativePos;
    }

    public void SetTarget(Transform target) => SetTarget(target, Vector3.Zero);

    public void SetTarget(Vector3 worldPos)
    {
        _target = null;
        _targetPos = worldPos;
    }

    public void Reset() => SetTarget(Transform);

    protected override void OnCreate() => Reset();
}
