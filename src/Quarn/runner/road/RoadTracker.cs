using System.Collections;
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Quarn.HyperCasualSetup.RoadGenerator;

/// <summary>
/// A cursor on a generated road: it holds the world curve of one piece at a time and moves on to the next or the
/// previous piece when a move runs past the curve's end or start. Moves and reads allocate nothing.
/// </summary>
/// <remarks>
/// A copy shares its curve object with the tracker it was copied from, so a copy that changes piece changes the
/// curve under the others; holders that must stay independent make their own tracker. Distances inside a piece are
/// the path's length estimate, not the exact arc length. Main thread only.
/// </remarks>
public struct RoadTracker : IEnumerator<Pose>
{
    public RoadGeneratorComponent.Data? roadGenerator;

    private int _currentItem;

    private BezierPath3D? _bezierPath;

    private BezierPath3D.SegmentEnumerator _enumerator;

    /// <summary>A tracker at the start of piece 0 of <paramref name="roadGenerator"/>'s road (when it has pieces).</summary>
    public RoadTracker(RoadGeneratorComponent.Data roadGenerator)
    {
        this.roadGenerator = roadGenerator;
        _currentItem = -1;
        _bezierPath = new BezierPath3D
        {
            closed = false,
            normalAlgorithm = BezierPath3D.NormalAlgorithmType.TangentAlgorithm,
        };
        _bezierPath.Points.Add(default);
        _bezierPath.Points.Add(default);
        _bezierPath.MarkPointsChanged();
        _enumerator = default;
        SwitchToNextItem();
    }

    public RoadTracker(RoadGeneratorComponent.Data roadGenerator, int pieceIndex, float piecePercentage) : this(roadGenerator) =>
        SetLocation(pieceIndex, piecePercentage);

    public readonly bool IsValid => roadGenerator is not null;

    public readonly int CurrentItemIndex => _currentItem;

    /// <summary>Whether the tracker stands on a piece curve; false on a road without pieces.</summary>
    public readonly bool HasPiece => _currentItem >= 0 && _bezierPath is not null;

    /// <summary>The point on the curve, looking along its direction with the path normal as up.</summary>
    public readonly Pose Current => HasPiece
        ? new Pose(_enumerator.CurrentPoint, Rotation.LookRotation(_enumerator.CurrentDirection, _enumerator.CurrentNormal))
        : Pose.Identity;

    readonly object IEnumerator.Current => Current;

    public readonly Vector3 CurrentPosition => HasPiece ? _enumerator.CurrentPoint : Vector3.Zero;

    public readonly Vector3 CurrentDerivative => HasPiece ? _enumerator.CurrentDerivative : Vector3.Zero;

    public readonly Vector3 CurrentSecondDerivative => HasPiece ? _enumerator.CurrentSecondDerivative : Vector3.Zero;

    /// <summary>The place within the current piece: 0 at its start, 1 at its end.</summary>
    public readonly float CurrentPercentage
    {
        get
        {
            if (!HasPiece)
                return 0f;
            var current = _enumerator.Current;
            return (current.index + current.progress) / (_bezierPath!.Points.Count - 1);
        }
    }

    /// <summary>The place along the whole road: 0 at its start, 1 at the end of its last piece.</summary>
    public readonly float AproximateProgress => HasPiece ? (CurrentPercentage + _currentItem) / roadGenerator!.ItemCount : 0f;

    /// <summary>Loads the curve of piece <paramref name="index"/> and stands at its start; the current piece stays as it is.</summary>
    public void JumpToItem(int index)
    {
        if (index == _currentItem)
            return;
        _currentItem = index;
        var road = roadGenerator!;
        var item = road.items![index];
        var copy = item.instance!;
        if (copy is RoadGeneratorComponent.IRoadPiece piece)
        {
            piece.UpdateBezier(_bezierPath!, 0, 1);
        }
        else
        {
            var reference = road.prefabReferences![item.id];
            var scale = reference.res!.Transform.LocalScale;
            var world = new Pose(copy.Transform.Position, copy.Transform.Rotation);
            var start = reference.StartPose;
            var end = reference.EndPose;
            RoadGeneratorComponent.UpdateBezier(_bezierPath!,
                new Pose(start.Position * scale, start.Rotation).TransformedBy(world),
                new Pose(end.Position * scale, end.Rotation).TransformedBy(world),
                road.defaultCubicness);
        }
        _enumerator = _bezierPath!.GetEnumerator(0f, 0, 0f);
        _enumerator.MoveForward(0f);
    }

    public bool SwitchToNextItem()
    {
        if (roadGenerator is null || _currentItem + 1 >= roadGenerator.ItemCount)
            return false;
        JumpToItem(_currentItem + 1);
        return true;
    }

    public bool SwitchToPreviousItem()
    {
        if (_currentItem <= 0)
            return false;
        JumpToItem(_currentItem - 1);
        return true;
    }

    /// <summary>
    /// Stands at <paramref name="piecePercentage"/> of piece <paramref name="pieceIndex"/>; the first move after it
    /// only settles the cursor. A percentage of 1 or more stands at the end of the piece's last segment, facing along it.
    /// </summary>
    public void SetLocation(int pieceIndex, float piecePercentage)
    {
        JumpToItem(pieceIndex);
        var segments = _bezierPath!.Points.Count - 1;
        var x = segments * piecePercentage;
        var i = (int)MathF.Floor(x);
        var progress = x - i;
        // The segment after the last point wraps round to the first; the piece's end is the last segment at 1.
        if (i >= segments)
        {
            i = segments - 1;
            progress = 1f;
        }
        _enumerator = _bezierPath.GetEnumerator(0f, i, progress);
    }

    /// <summary>Moves onto another road or location; a default tracker becomes one on <paramref name="generator"/>'s road.</summary>
    public void Update(RoadGeneratorComponent.Data generator, int pieceIndex, float piecePercentage)
    {
        if (_bezierPath is null)
        {
            this = new RoadTracker(generator);
            SetLocation(pieceIndex, piecePercentage);
            return;
        }
        if (!ReferenceEquals(roadGenerator, generator))
        {
            roadGenerator = generator;
            _currentItem = -1;
        }
        SetLocation(pieceIndex, piecePercentage);
    }

    /// <summary>Forward by an estimated distance, across pieces; false at the road's end.</summary>
    public bool MoveForward(float distance)
    {
        if (!HasPiece)
            return false;
        while (!_enumerator.MoveForward(distance))
        {
            distance = _enumerator.Leftover;
            if (!SwitchToNextItem())
                return false;
        }
        return true;
    }

    /// <summary>Forward by curve parameter (1 is one segment), the rest carried into the next piece unchanged.</summary>
    public bool MoveForwardByPercent(float amount)
    {
        if (!HasPiece)
            return false;
        while (!_enumerator.MoveForwardByPercent(amount))
        {
            amount = _enumerator.Leftover;
            if (!SwitchToNextItem())
                return false;
        }
        return true;
    }

    /// <summary>Forward by a short distance measured through the local derivative.</summary>
    public bool MoveForwardSmallAmount(float distance)
    {
        if (!HasPiece)
            return false;
        while (!_enumerator.MoveBezierBySmallAmount(distance))
        {
            distance = _enumerator.Leftover;
            if (!SwitchToNextItem())
                return false;
        }
        return true;
    }

    /// <summary>Back by a short distance; a crossing re-enters the previous piece at 0.99 of its last segment.</summary>
    public bool MoveBackwardSmallAmount(float distance)
    {
        if (!HasPiece)
            return false;
        while (!_enumerator.MoveBezierBackwardBySmallAmount(distance))
        {
            if (_currentItem <= 0)
                return false;
            distance = _enumerator.Leftover;
            JumpToItem(_currentItem - 1);
            _enumerator.SetCurrentProgress(_bezierPath!.Points.Count - 2, 0.99f);
        }
        return true;
    }

    public bool MoveNext() => MoveForward(1f);

    public readonly void Reset()
    {
    }

    public readonly void Dispose() => _enumerator.Dispose();
}
