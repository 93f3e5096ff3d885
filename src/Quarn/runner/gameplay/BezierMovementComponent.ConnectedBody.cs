/*
 * Moves one physics body along a shared path: a cursor advances on the path, and the body gets the
 * velocity that brings it to the cursor within one step. Commands set the target speed and flags,
 * and Update does the motion: it moves the cursor, calls Drive while on the path or ReachEnd past
 * it, and last eases the speed. The state follows the current speed and the intended direction
 * follows the last command, so they differ while a body is turning round. As a mutable struct it
 * must be used by reference, since a copy would keep its changes to itself.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics2D;

namespace Quarn.HyperCasualSetup;

public sealed partial class BezierMovementComponent
{
    public sealed partial class Data
    {
        /// <summary>One driven body: its cursor on the path, its play state and its eased, signed speed.</summary>
        public struct ConnectedBody
        {
            private readonly int _bodyIndex;
            private readonly Data _data;
            private RigidBody2D? _rb;
            private readonly BezierPath3D _path;
            private BezierPath3D.SegmentEnumerator _pathEnumerator;
            private IntendedDirection _lastIntendedDirection;
            private PlayState _state;
            private Vector3 _offset;
            private float _maxSpeed;
            private float _targetSpeed;
            private float _speed;
            /// <summary>
            /// The last non-zero command value, size included: with a top speed of 3, a value of
            /// -0.5 gives a target of -1.5.
            /// </summary>
            private float _direction;
            private float _damping;
            private bool _pause;

            public ConnectedBody(int index, Data data, RigidBody2D? rb, BezierPath3D path, float speed, float damping, float normalizedTime)
            {
                _bodyIndex = index;
                _data = data;
                _rb = rb;
                _path = path;
                _pathEnumerator = path.GetEnumerator(0f);
                _lastIntendedDirection = IntendedDirection.None;
                _state = PlayState.Stopped;
                _offset = Vector3.Zero;
                _maxSpeed = _targetSpeed = speed;
                _speed = 0f;
                _direction = 1f;
                _damping = damping;
                _pause = true;
                Place(normalizedTime);
            }

            public readonly int Index => _bodyIndex;

            public readonly RigidBody2D? Body => _rb;

            public readonly PlayState State => _state;

            public readonly float Speed => _speed;

            public readonly float Direction => _direction;

            public readonly bool IsPlaying => !_pause;

            public readonly Vector3 Offset => _offset;

            public readonly BezierPath3D.SegmentInfo Cursor => _pathEnumerator.Current;

            private readonly bool Closed => _path.closed;

            /// <summary>
            /// A closed path also has the segment from its last point to the first: 4 points make 4
            /// segments closed, 3 open. The minimum of 1 avoids a division by zero.
            /// </summary>
            private readonly int Segments => Math.Max(1, _path.Points.Count - (Closed ? 0 : 1));

            /// <summary>Where the cursor stands as a share of the path's segments, 0 to 1.</summary>
            public readonly float NormalizedTime
            {
                get
                {
                    var info = _pathEnumerator.Current;
                    return Math.Clamp((info.index + info.progress) / Segments, 0f, 1f);
                }
            }

            public void SetBody(RigidBody2D? body)
            {
                _rb = body;
                var n = _path.Points.Count;
                // With 4 points, the cursor is sent to the path's end from index 3 when closed and
                // from index 4 when open.
                if (_pathEnumerator.Current.index >= (Closed ? n - 1 : n))
                    _pathEnumerator.RollForth();
                MoveBodyToCursor();
            }

            public void SetSpeed(float speed)
            {
                _maxSpeed = speed;
                _targetSpeed = _direction * speed;
            }

            public void SetDamping(float damping) => _damping = damping;

            public void Release()
            {
                if (EngineObject.Exists(_rb))
                {
                    _rb!.Velocity = Vector2.Zero;
                    _rb.AngularVelocity = 0f;
                }
                _rb = null;
                Pause();
            }

            public void Forward() => SetDirection(1f);

            public void Backward() => SetDirection(-1f);

            /// <summary>Positive plays forward, negative backward, 0 pauses.</summary>
            public void SetDirection(float value)
            {
                if (value == 0f)
                {
                    Pause();
                    return;
                }
                var info = _pathEnumerator.Current;
                // Start and end of a closed path are the same place, so the cursor first goes to
                // the side with path ahead in the new direction.
                if (_data.mode == Mode.Normal && Closed)
                {
                    if (value > 0f && info.index >= _path.Points.Count)
                        ResetCursor();
                    else if (value < 0f && info.index == 0 && info.progress == 0f)
                        _pathEnumerator.RollForth();
                }
                else if (_data.mode == Mode.ResetOnFinish)
                {
                    _speed = 0f;
                    if (value > 0f)
                        ResetCursor();
                    else
                        _pathEnumerator.RollForth();
                }
                _direction = value;
                _targetSpeed = _maxSpeed * value;
                _lastIntendedDirection = value >= 0f ? IntendedDirection.Forward : IntendedDirection.Backward;
                // Reads the current speed, not the new target, so a resting body stays Stopped,
                // and a reversing one keeps its old state until its speed changes sign.
                RecomputeState();
                _pause = false;
                // The step routine ends when no body plays, so an unpaused body would stand still
                // without this call.
                _data.Resume();
            }

            public void Stop()
            {
                // The body keeps playing: Update eases it down by the damping and, because the
                // state is Stopping, pauses it at speed 0.
                SetState(PlayState.Stopping);
                _targetSpeed = 0f;
            }

            public void Pause()
            {
                _targetSpeed = _speed = 0f;
                if (EngineObject.Exists(_rb))
                {
                    _rb!.Velocity = Vector2.Zero;
                    _rb.AngularVelocity = 0f;
                }
                _lastIntendedDirection = IntendedDirection.None;
                _pause = true;
            }

            public void Reset()
            {
                ResetCursor();
                MoveBodyToCursor();
            }

            public void ResetToEnd()
            {
                _pathEnumerator.RollForth();
                MoveBodyToCursor();
            }

            /// <summary>One physics step; false when paused.</summary>
            public bool Update(float step)
            {
                if (_pause)
                    return false;
                bool onPath;
                // Uses the speed left by the step before, as easing comes last: 3 at a step of
                // 0.02 moves the cursor 0.06. At zero speed, a move of length 0 still supplies the
                // answer for onPath.
                if (_speed > 0f)
                    onPath = _pathEnumerator.MoveForward(_speed * step);
                else if (_speed < 0f)
                    onPath = _pathEnumerator.MoveBackward(-_speed * step);
                else
                    onPath = _lastIntendedDirection == IntendedDirection.Forward ? _pathEnumerator.MoveForward(0f) : _pathEnumerator.MoveBackward(0f);
                if (onPath)
                    Drive(step);
                else
                    ReachEnd();
                if (_speed != _targetSpeed)
                {
                    // With damping 6 and a step of 0.02 the speed changes by 0.12, so 0 to 3 takes
                    // about 25 steps. Infinity is not multiplied, because infinity times a step of
                    // 0 is NaN.
                    _speed = MathExtensions.MoveTowards(_speed, _targetSpeed, float.IsPositiveInfinity(_damping) ? float.PositiveInfinity : _damping * step);
                    // Recomputing would turn Stopping into Forward or Backward, and the check
                    // below would then not pause the body.
                    if (_state != PlayState.Stopping)
                        RecomputeState();
                }
                if (_state == PlayState.Stopping && _speed == 0f)
                {
                    SetState(PlayState.Stopped);
                    Pause();
                }
                return true;
            }

            private void Drive(float step)
            {
                // The negated test refuses a NaN step as well as 0, since the step divides below.
                if (!EngineObject.Exists(_rb) || !(step > 0f))
                    return;
                var body = _rb!;
                var point = _pathEnumerator.CurrentPoint + _offset;
                // Measured from where the body really is, so any drift is made up in the next
                // step: a gap of 0.06 at a step of 0.02 gives velocity 3.
                var delta = new Vector2(point.X, point.Y) - body.Position;
                body.Velocity = delta / step;
                if (!_data.applyRotation || _speed == 0f)
                    return;
                // delta points the way the body moves, so backward travel needs its own offset: on
                // a path going up, the defaults give 90 + 270 = 360 forward and -90 + 90 = 0
                // backward, the same heading.
                var target = MathF.Atan2(delta.Y, delta.X) * (180f / MathF.PI) + (_speed >= 0f ? _data.forwardAngleOffset : _data.backwardAngleOffset);
                // Takes the shorter way round: from rotation 10 to target 350, the remainder 340
                // becomes a turn of -20.
                var turn = (target - body.Rotation) % 360f;
                if (turn < 0f)
                    turn += 360f;
                if (turn > 180f)
                    turn -= 360f;
                body.AngularVelocity = turn / step;
            }

            private void ReachEnd()
            {
                // Output 1 reports an end reached in state Forward, output 2 one reached in any
                // other state.
                _data.FireEnd(_state == PlayState.Forward ? 1 : 2, _bodyIndex);
                // True when the last command asked for the other way but the old speed carried the
                // body over the end first; its target already leads back, so Normal does not stop
                // it.
                var opposite = (_state == PlayState.Forward && _lastIntendedDirection == IntendedDirection.Backward)
                    || (_state == PlayState.Backward && _lastIntendedDirection == IntendedDirection.Forward);
                switch (_data.mode)
                {
                    case Mode.Normal:
                        _speed = 0f;
                        if (!opposite)
                        {
                            // With speed and target both 0 and the state Stopping, the rest of the
                            // same Update pauses the body.
                            SetState(PlayState.Stopping);
                            _targetSpeed = 0f;
                        }
                        break;
                    case Mode.Loop:
                        if (Closed)
                        {
                            if (_speed > 0f)
                                ResetCursor();
                            else if (_speed < 0f)
                                _pathEnumerator.RollForth();
                        }
                        else
                        {
                            // Cleared before SetDirection, which derives the state from the speed.
                            // A Stopping body is not turned round but paused by Update.
                            _speed = 0f;
                            if (_state is PlayState.Forward or PlayState.Backward)
                                SetDirection(-_direction);
                        }
                        break;
                    case Mode.ContinueFromEnd:
                        // Lays copies of the path end to start: if it runs from (0, 0) to (5, 1),
                        // the third forward lap is shifted by (10, 2). The speed is kept.
                        var span = _path.Points.array[_path.Points.Count - 1].position - _path.Points.array[0].position;
                        if (_state == PlayState.Forward)
                        {
                            ResetCursor();
                            _offset += span;
                        }
                        else
                        {
                            _pathEnumerator.RollForth();
                            _offset -= span;
                        }
                        break;
                    case Mode.ResetOnFinish:
                        // The target speed is left alone, so the body speeds up again after the
                        // cursor is put back, rather than stopping.
                        if (!opposite)
                            _speed = 0f;
                        if (_state == PlayState.Forward)
                            ResetCursor();
                        else
                            _pathEnumerator.RollForth();
                        break;
                }
            }

            private void SetState(PlayState state)
            {
                _state = state;
                if (_data.mode != Mode.Normal || !Closed)
                    return;
                var info = _pathEnumerator.Current;
                if (state == PlayState.Backward && info.index == 0 && info.progress == 0f)
                    _pathEnumerator.RollForth();
                else if (state == PlayState.Forward && info.index >= _path.Points.Count)
                    ResetCursor();
            }

            private void RecomputeState() =>
                SetState(_speed == 0f ? PlayState.Stopped : _speed > 0f ? PlayState.Forward : PlayState.Backward);

            // The cursor at the path's start, its first move already spent, so that the next move really moves.
            private void ResetCursor()
            {
                _pathEnumerator = _path.GetEnumerator(0f);
                _pathEnumerator.MoveForward(0f);
            }

            private void Place(float normalizedTime)
            {
                ResetCursor();
                // The reverse of NormalizedTime: with 3 segments, 0.5 gives 1.5, so index 1 at
                // progress 0.5. A share of 1 gives 3, which the cap below turns into index 2 at
                // progress 1. NaN and infinities count as 0.
                var t = Math.Clamp(float.IsFinite(normalizedTime) ? normalizedTime : 0f, 0f, 1f) * Segments;
                var index = Math.Min((int)MathF.Floor(t), Segments - 1);
                _pathEnumerator.SetCurrentProgress(index, t - index);
                MoveBodyToCursor();
            }

            private readonly void MoveBodyToCursor()
            {
                if (!EngineObject.Exists(_rb))
                    return;
                var point = _pathEnumerator.CurrentPoint + _offset;
                _rb!.Transform.Position = point;
            }
        }
    }
}
