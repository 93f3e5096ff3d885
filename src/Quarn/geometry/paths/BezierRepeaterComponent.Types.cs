using Engine.Mathematics;
using Engine.Objects;

namespace Quarn;

public partial class BezierRepeaterComponent
{
    public enum StepType
    {
        /// <summary>Steps are parameter amounts, 1 being one path segment.</summary>
        Percentage = 0,

        /// <summary>Steps are distances through the local derivative.</summary>
        SmallAccurate = 1,
    }

    [Serializable]
    public struct Step
    {
        public StepType type;
        public float value;
    }

    /// <summary>A row of objects along a path: the templates, the sampling step and the steps between two objects.</summary>
    [Serializable]
    public struct Repeater
    {
        // Steps shorter than this would never reach the path's end.
        private const float MinStepValue = 1e-5f;

        public Component[]? prefabReferences;
        public Step sampleStep;
        public int stepPerSpawn;
        public BezierPath3D? path;

        public Repeater()
        {
            sampleStep = new Step { type = StepType.Percentage, value = 0.1f };
            stepPerSpawn = 1;
        }

        /// <summary>At least one template and none missing, a path of at least 2 points, and steps that advance.</summary>
        public readonly bool IsValid()
        {
            if (prefabReferences is null || prefabReferences.Length == 0)
                return false;
            foreach (var reference in prefabReferences)
            {
                if (!EngineObject.Exists(reference))
                    return false;
            }
            return HasWalkablePath();
        }

        /// <summary>A path of at least 2 points walked with steps that advance; the poses need nothing more.</summary>
        public readonly bool HasWalkablePath() =>
            path is not null && path.Points is not null && path.Points.Count >= 2 && stepPerSpawn > 0 && sampleStep.value >= MinStepValue;

        /// <summary>A template chosen uniformly.</summary>
        public readonly Component GetRandomReference(EngineRandom random) =>
            prefabReferences![random.Range(0, prefabReferences.Length)];

        /// <summary>Gives the repeater an empty path when it has none.</summary>
        public void EnsurePath()
        {
            if (path is null || path.Points is null)
                path = new BezierPath3D();
        }
    }

    /// <summary>
    /// Walks the repeater's path and yields one pose per object: the path point, facing along the tangent with the
    /// path normal as up. The cursor's first move only starts it, so with one step per object the first pose lies
    /// at the path's start.
    /// </summary>
    public struct PoseEnumerator
    {
        private readonly Pose _parent;
        private readonly Repeater _data;
        private BezierPath3D.SegmentEnumerator _enumerator;
        private Pose _current;
        private readonly bool _walkable;

        public PoseEnumerator(Repeater data, Pose parent)
        {
            _parent = parent;
            _data = data;
            _walkable = data.HasWalkablePath();
            _enumerator = _walkable ? data.path!.GetEnumerator(1f) : default;
            _current = default;
        }

        /// <summary>The pose relative to the holder.</summary>
        public readonly Pose Current => _current;

        public readonly Pose WorldSpaceCurrent => _current.TransformedBy(_parent);

        /// <summary>
        /// Advances to the next object's pose; false when the path ends first. A repeater without a path of two
        /// points, or whose steps do not advance, yields nothing instead of the same pose for ever.
        /// </summary>
        public bool MoveNext()
        {
            if (!_walkable)
                return false;
            for (int i = 0; i < _data.stepPerSpawn; i++)
            {
                bool moved = _data.sampleStep.type == StepType.SmallAccurate
                    ? _enumerator.MoveBezierBySmallAmount(_data.sampleStep.value)
                    : _enumerator.MoveForwardByPercent(_data.sampleStep.value);
                if (!moved)
                    return false;
            }
            _current = new Pose(_enumerator.CurrentPoint, Rotation.LookRotation(_enumerator.CurrentDirection, _enumerator.CurrentNormal));
            return true;
        }
    }
}
