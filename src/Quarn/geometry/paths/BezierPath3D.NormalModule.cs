using System.Numerics;
using Engine.Mathematics;

namespace Quarn;

public partial class BezierPath3D
{
    /// <summary>
    /// Evaluates path normals with the path's algorithm. The iterative algorithm (rotation-minimising frames by
    /// double reflection) samples the whole path once, <see cref="CacheDensity"/> samples per segment, and keeps
    /// the samples until it is asked for another path or the path's points change (<see cref="MarkPointsChanged"/>).
    /// </summary>
    public struct NormalModule
    {
        public const int CacheDensity = 20;

        // Twists smaller than this many degrees on a closed path are left alone.
        private const float MinTwistDegrees = 0.1f;

        // Samples of a module copy used for one evaluation, shared so that evaluating through a caller's module allocates
        // nothing; one set per thread, since worlds on other threads evaluate paths of their own at the same time.
        [ThreadStatic]
        private static ExposedList<Vector3>? s_copySamples;

        private ExposedList<Vector3>? _normalsCache;
        private BezierPath3D? _cachedPath;

        // What the samples were taken from: a path edited in place must not keep its old samples.
        private PointList? _cachedPoints;
        private int _cachedVersion;
        private int _cachedCount;
        private bool _cachedClosed;

        /// <summary>A copy of this module that samples afresh into shared scratch lists and leaves this one untouched.</summary>
        internal readonly NormalModule FreshCopy()
        {
            s_copySamples ??= new ExposedList<Vector3>();
            return new NormalModule { _normalsCache = s_copySamples };
        }

        public Vector3 GetNormal(BezierPath3D path, int index, float progress)
        {
            if (path.normalAlgorithm == NormalAlgorithmType.None)
                return Vector3.Zero;
            var normal = GetNormalFromAlgorithm(path, index, progress);
            return RotateNormalForUserAngles(path, index, progress, normal);
        }

        public Vector3 GetNormalFromAlgorithm(BezierPath3D path, int index, float progress) => path.normalAlgorithm switch
        {
            NormalAlgorithmType.ConstantVector => path.constantVector,
            NormalAlgorithmType.TangentAlgorithm => EvaluateTangentAlgorithm(path, index, progress),
            NormalAlgorithmType.IterativeReflectionAlgorithm => EvaluateIterativeReflectionAlgorithm(path, index, progress),
            _ => Vector3.Zero,
        };

        /// <summary>Turns the normal about the tangent by the roll at that place, flips it when asked, and normalises it.</summary>
        public readonly Vector3 RotateNormalForUserAngles(BezierPath3D path, int index, float progress, Vector3 normal)
        {
            var tangent = path.EvaluateDirection(index, progress);
            var rotated = Vector3.Transform(normal, Rotation.AngleAxis(path.EvaluateNormalOffset(index, progress), tangent));
            if (path.flipNormals)
                rotated = -rotated;
            return VectorMath.NormalizeOrZero(rotated);
        }

        /// <summary>The part of the path's constant vector perpendicular to the tangent, normalised.</summary>
        public readonly Vector3 EvaluateTangentAlgorithm(BezierPath3D path, int index, float progress)
        {
            var t = path.EvaluateDirection(index, progress);
            return VectorMath.NormalizeOrZero(Vector3.Cross(Vector3.Cross(t, path.constantVector), t));
        }

        public Vector3 EvaluateIterativeReflectionAlgorithm(BezierPath3D path, int index, float progress)
        {
            EnsureCacheOfIterativeReflectionAlgorithm(path);
            var samples = _normalsCache!;
            float s = progress * CacheDensity;
            int first = SampleIndex(path, index * CacheDensity + (int)MathF.Floor(s));
            int second = SampleIndex(path, index * CacheDensity + (int)MathF.Ceiling(s));
            float weight = s % 1f;
            return VectorMath.NormalizeOrZero(Vector3.Lerp(samples.array[first], samples.array[second], weight));
        }

        public void EnsureCacheOfIterativeReflectionAlgorithm(BezierPath3D path)
        {
            if (ReferenceEquals(_cachedPath, path) && SamePoints(path))
                return;
            _cachedPath = path;
            RememberPoints(path);
            _normalsCache ??= new ExposedList<Vector3>();
            var samples = _normalsCache;
            samples.Clear();

            var cursor = path.GetEnumerator(0.05f);
            cursor.MoveForward(0f);
            var reference = Vector3.UnitY;
            var x0 = cursor.CurrentPoint;
            var t0 = cursor.CurrentDirection;
            var startTangent = t0;
            samples.Add(VectorMath.NormalizeOrZero(Vector3.Cross(reference, t0)));
            while (cursor.MoveForwardByPercent(0.05f))
            {
                var x1 = cursor.CurrentPoint;
                var t1 = cursor.CurrentDirection;
                var e1 = x1 - x0;
                float c1 = Vector3.Dot(e1, e1);
                var rL = reference - 2f / c1 * Vector3.Dot(e1, reference) * e1;
                var tL = t0 - 2f / c1 * Vector3.Dot(e1, t0) * e1;
                var e2 = t1 - tL;
                float c2 = Vector3.Dot(e2, e2);
                reference = rL - 2f / c2 * Vector3.Dot(e2, rL) * e2;
                samples.Add(VectorMath.NormalizeOrZero(Vector3.Cross(reference, t1)));
                x0 = x1;
                t0 = t1;
            }
            if (path.closed)
                RemoveTwist(path, samples, startTangent);
        }

        /// <summary>Forgets the cached path, so the next iterative evaluation samples again.</summary>
        public void ClearCache()
        {
            _cachedPath = null;
            _cachedPoints = null;
        }

        private static void RemoveTwist(BezierPath3D path, ExposedList<Vector3> samples, Vector3 startTangent)
        {
            int count = samples.Count;
            var first = samples.array[0];
            var last = samples.array[count - 1];
            float lengths = last.Length() * first.Length();
            float angle = 0f;
            if (!(lengths < 1e-15f))
            {
                float cos = Math.Clamp(Vector3.Dot(last, first) / lengths, -1f, 1f);
                angle = MathF.Acos(cos) * (180f / MathF.PI);
                if (Vector3.Dot(Vector3.Cross(last, first), startTangent) < 0f)
                    angle = -angle;
            }
            if (!(MathF.Abs(angle) > MinTwistDegrees))
                return;
            for (int i = 1; i < count; i++)
            {
                var tangent = path.EvaluateDirection(i / CacheDensity, i % CacheDensity / (float)CacheDensity);
                var turn = Rotation.AngleAxis(angle * i / (count - 1), tangent);
                samples.array[i] = VectorMath.NormalizeOrZero(Vector3.Transform(samples.array[i], turn));
            }
        }

        // The end of the last segment has no sample of its own: an open path keeps its last sample there, a closed
        // one reaches round to its first.
        private readonly int SampleIndex(BezierPath3D path, int sample)
        {
            int count = _normalsCache!.Count;
            if (sample < count)
                return sample;
            return path.closed ? sample - count : count - 1;
        }

        // The count and the list itself are compared as well: a changed count or a list put in place by loading
        // needs no mark to be noticed.
        private readonly bool SamePoints(BezierPath3D path) =>
            ReferenceEquals(_cachedPoints, path._points) && _cachedVersion == path._pointsVersion
            && _cachedCount == path._points.Count && _cachedClosed == path.closed;

        private void RememberPoints(BezierPath3D path)
        {
            _cachedPoints = path._points;
            _cachedVersion = path._pointsVersion;
            _cachedCount = path._points.Count;
            _cachedClosed = path.closed;
        }
    }
}
