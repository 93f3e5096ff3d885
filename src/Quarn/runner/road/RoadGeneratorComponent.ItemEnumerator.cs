/*
 * Chains the road's pieces with the same IteratePose step that EnsureRoad uses to place them, so
 * both arrive at the same layout. Each MoveNext stores the visited piece's placement and moves the
 * chained pose to that piece's end, where the next one begins. The end points come from the
 * template references, so these must have been initialised first.
 */
using Engine.Mathematics;

namespace Quarn.HyperCasualSetup.RoadGenerator;

public sealed partial class RoadGeneratorComponent
{
    /// <summary>The road's layout, piece by piece, computed without placing anything.</summary>
    public struct ItemEnumerator
    {
        private readonly Data _data;
        private int _index;
        private Pose _currentPose;
        private Pose _lastItemPose;

        internal ItemEnumerator(Data data)
        {
            _data = data;
            _index = -1;
            _currentPose = new Pose(data.position, data.rotation);
            _lastItemPose = Pose.Identity;
        }

        /// <summary>The chained pose: where the next piece begins.</summary>
        public Pose Current
        {
            readonly get => _currentPose;
            set => _currentPose = value;
        }

        public readonly int CurrentIndex => _index;

        /// <summary>Placement pose of the last piece visited.</summary>
        public readonly Pose LastItemPose => _lastItemPose;

        public bool MoveNext()
        {
            var items = _data.items;
            if (items is null || _index + 1 >= items.Length)
                return false;
            _index++;
            var reference = _data.prefabReferences![items[_index].id];
            // The item's flip is left out, because EnsureRoad also applies it only after the
            // chaining step.
            var scale = reference.res?.Transform.LocalScale ?? System.Numerics.Vector3.One;
            _lastItemPose = Data.IteratePose(scale, reference.StartPose, reference.EndPose, ref _currentPose);
            return true;
        }
    }
}
