/*
 * Carries a part's collisions to the root entry that type and index select. The physics callback
 * and a parent's listener both enter through Receive, which stops at a missing root or an ignored
 * layer.
 */
using Engine.Objects;
using Engine.Physics;

namespace Quarn.HyperCasualSetup.MeshDeformer;

public sealed partial class DeformableRootObject
{
    /// <summary>On each part: hands the part's contacts to the root, then to the listeners of its direct children.</summary>
    public sealed class DeformableCollisionListener : Behaviour
    {
        [NotCopied]
        public DeformableRootObject? root;

        [NotCopied]
        public int index;

        [NotCopied]
        public Type type;

        protected override void OnCollisionEnter(Collision collision) => Receive(collision);

        public void Receive(Collision collision)
        {
            if (root is null || !root.Damages(collision.SceneObject.Layer))
                return;
            root.Hit(collision, index, type);
            // The calls recurse depth-first; a child without a listener ends its branch, so its
            // descendants hear nothing.
            var children = Transform.ChildCount;
            for (var i = 0; i < children; i++)
                Transform.GetChild(i).GetComponent<DeformableCollisionListener>()?.Receive(collision);
        }
    }
}
