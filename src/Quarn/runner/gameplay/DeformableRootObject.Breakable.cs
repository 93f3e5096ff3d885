/*
 * Breaks a part into loose pieces once a single collision does enough damage. Init gathers the
 * components, ties the part to its parent and switches the pieces off; the root then sends
 * contacts to Hit, which averages their distances, gets the figure from Damage and, at the
 * threshold, calls Break. Init has to come first, because Hit and Damage dereference fields it
 * fills. Calls must go through the root's array element, since a struct copy would keep its own
 * broken flag.
 */
using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Meshes;

namespace Quarn.HyperCasualSetup.MeshDeformer;

public sealed partial class DeformableRootObject
{
    /// <summary>A part that swaps itself for loose pieces when a hit is hard enough.</summary>
    [Serializable]
    public struct Breakable
    {
        public float breakTreshold;

        public bool logImpulseMagnitude;

        public MeshFilter? meshFilter;

        /// <summary>The loose pieces, hidden until the break.</summary>
        public MeshFilter[] pieces;

        public PhysicsMaterial? piecesPhysicMaterial;

        public Action<Breakable, float>? onDamageCallbacks;

        [NotCopied]
        public SceneObject? gameObject;

        [NotCopied]
        public DeformableRootObject? root;

        [NotCopied]
        public Transform? transform;

        [NotCopied]
        public Renderer? renderer;

        [NotCopied]
        public Collider? collider;

        [NotCopied]
        private bool broken;

        /// <summary>
        /// Runs for new Breakable() but not for default or the elements of a fresh array, whose
        /// pieces stay null.
        /// </summary>
        public Breakable()
        {
            pieces = [];
        }

        public readonly float BreakTreshold => breakTreshold;

        public readonly bool Broken => broken;

        public void Init(DeformableRootObject owner)
        {
            root = owner;
            gameObject = meshFilter!.SceneObject;
            transform = gameObject.Transform;
            renderer = gameObject.GetComponent<MeshRenderer>();
            collider = gameObject.GetComponent<Collider>() ?? ConvexCollider(gameObject, meshFilter.SharedMesh!, null);
            EnsureBody(gameObject);
            // A joint already on the part is kept, whatever it connects to; only a part without
            // one is tied to its parent's body.
            if (gameObject.GetComponent<FixedJoint>() is null)
                JoinToParent(gameObject, null);
            foreach (var piece in pieces)
            {
                var obj = piece.SceneObject;
                if (obj.GetComponent<Collider>() is null && piece.SharedMesh is { } mesh)
                    ConvexCollider(obj, mesh, piecesPhysicMaterial);
                EnsureBody(obj);
                obj.SetActive(false);
            }
            broken = false;
        }

        /// <summary>Damage = impulse / (r² × the root's falloff + 1), r the mean distance of the contacts from the part's origin.</summary>
        public readonly float Damage(float impulse, float meanDistance) =>
            impulse / (meanDistance * meanDistance * root!.globalBreakableDamageFalloff + 1f);

        public void Hit(Collision collision)
        {
            // A hit without contact points has no place, so it does no damage.
            if (broken || collision.ContactCount == 0)
                return;
            var sum = 0f;
            foreach (var contact in collision.Contacts)
                sum += transform!.InverseTransformPoint(contact.Point).Length();
            // With an impulse of 10, a mean distance of 2 and a falloff of 1 the damage is 10 / (4
            // × 1 + 1) = 2; at distance 0 it is the full 10.
            var damage = Damage(collision.Impulse.Length(), sum / collision.ContactCount);
            var log = transform!.World.Log;
            if (logImpulseMagnitude)
                log.Info("damage " + damage.ToString(CultureInfo.InvariantCulture), gameObject);
            // Damage equal to the threshold breaks the part; the negated test also turns a NaN
            // away.
            if (!(damage >= breakTreshold))
                return;
            if (logImpulseMagnitude)
                log.Info("BREAK [" + gameObject!.Name + "]", gameObject);
            Break();
            // Runs after Break, so the copy handed over already reports Broken.
            onDamageCallbacks?.Invoke(this, damage);
        }

        /// <summary>Hides the part and lets its pieces loose.</summary>
        public void Break()
        {
            if (renderer is not null)
                renderer.Enabled = false;
            if (collider is not null)
                collider.Enabled = false;
            foreach (var piece in pieces)
                piece.SceneObject.SetActive(true);
            broken = true;
        }
    }
}
