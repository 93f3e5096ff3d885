/*
 * Holds the runner that the camera follows and works out the pose to follow. Set swaps the runner
 * and clears the ready flag; TryGetTargetPose then fails until that runner runs, and its first
 * success makes the camera take its offset from the very pose returned. A runner must be set
 * before TryGetTargetPose is called, which UpdateCamera checks.
 */
using Engine.Mathematics;

namespace Quarn.HyperCasualSetup.RoadGenerator;

public sealed partial class RunnerCameraComponent
{
    public sealed partial class Data
    {
        /// <summary>The followed runner, and whether its follow offset has been taken.</summary>
        public struct Target
        {
            private RoadCameraComponent.IRunner? _character;
            private bool _isReady;

            public readonly RoadCameraComponent.IRunner? Character => _character;

            public readonly bool IsReady => _isReady;

            public void Set(RoadCameraComponent.IRunner? character)
            {
                // Setting the same runner again keeps the ready flag, and so the offset already
                // taken.
                if (ReferenceEquals(character, _character))
                    return;
                _character = character;
                _isReady = false;
            }

            /// <summary>The runner's anchor shifted by shares of its offsets; false until the runner first runs.</summary>
            public bool TryGetTargetPose(Data camera, out Pose pose)
            {
                pose = default;
                var character = _character!;
                if (!_isReady)
                {
                    if (!character.IsRunning)
                        return false;
                    _isReady = true;
                    pose = GetTargetPose(camera, character);
                    camera.TakeFollowOffset(pose);
                    return true;
                }
                // Once ready, IsRunning is no longer asked, so a runner that stops is still
                // followed.
                pose = GetTargetPose(camera, character);
                return true;
            }

            private static Pose GetTargetPose(Data camera, RoadCameraComponent.IRunner character)
            {
                var a = character.AnchorPose;
                // With a sideMoveRate of 0.3, a side offset of 2 shifts the pose by 0.6 along the
                // anchor's right; the rotation stays the anchor's.
                return new Pose(a.Position + a.Right * (character.SideOffset * camera.sideMoveRate) + a.Up * (character.UpOffset * camera.upMoveRate), a.Rotation);
            }
        }
    }
}
