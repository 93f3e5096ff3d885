/*
 * Dents a mesh where collisions touch it. Init takes two copies of the vertices, one left at rest
 * as the measure and one that gathers the dents; the root then sends contacts to Hit, which calls
 * Dent for each point and Apply once at the end. Dent changes only the array, so nothing reaches
 * the mesh until Apply runs. Points and vertices are both in the part's local space.
 */
using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering.Meshes;

namespace Quarn.HyperCasualSetup.MeshDeformer;

public sealed partial class DeformableRootObject
{
    /// <summary>A part whose mesh dents around contact points, each vertex at most a set distance from its rest.</summary>
    [Serializable]
    public struct Deformable
    {
        public float minDeformRadius;

        public float maxDeformDistance;

        public float damageFalloff;

        public float damageMultiplier;

        public float minDamageTreshold;

        public bool logImpulseMagnitude;

        public MeshFilter? meshFilter;

        public Action<Deformable, float>? onDamageCallbacks;

        [NotCopied]
        public SceneObject? gameObject;

        [NotCopied]
        public DeformableRootObject? root;

        [NotCopied]
        public Transform? transform;

        [NotCopied]
        public Collider? collider;

        [NotCopied]
        public Vector3[]? undeformedVertices;

        [NotCopied]
        public Vector3[]? meshVertices;

        public void Init(DeformableRootObject owner)
        {
            root = owner;
            gameObject = meshFilter!.SceneObject;
            transform = gameObject.Transform;
            var mesh = meshFilter.Mesh!;
            collider = gameObject.GetComponent<Collider>() ?? ConvexCollider(gameObject, mesh, null);
            EnsureBody(gameObject);
            // A deformable on the root's own object gets no joint to its parent.
            if (gameObject.GetComponent<DeformableRootObject>() is null && gameObject.GetComponent<FixedJoint>() is null)
                JoinToParent(gameObject, null);
            // The two arrays must stay separate: with a shared one, the distance from rest would
            // be 0 for every vertex and the limit would never apply.
            undeformedVertices = mesh.Vertices.ToArray();
            meshVertices = mesh.Vertices.ToArray();
        }

        public void Hit(Collision collision)
        {
            var magnitude = collision.Impulse.Length();
            if (logImpulseMagnitude)
                transform!.World.Log.Info("impulse " + magnitude.ToString(CultureInfo.InvariantCulture), gameObject);
            // Only the total impulse decides here. A hit that passes without contact points dents
            // nothing, yet still reaches Apply and the callbacks.
            if (magnitude < minDamageTreshold)
                return;
            foreach (var contact in collision.Contacts)
                Dent(transform!.InverseTransformPoint(contact.Point));
            Apply();
            onDamageCallbacks?.Invoke(this, magnitude);
        }

        /// <summary>
        /// Moves the vertices within the deform radius of <paramref name="point"/> (local) toward the origin along the
        /// point's direction, the nearer the more, none further than the deform distance from where it started.
        /// </summary>
        public readonly void Dent(Vector3 point)
        {
            var vertices = meshVertices!;
            var rest = undeformedVertices!;
            for (var i = 0; i < vertices.Length; i++)
            {
                var d = Vector3.Distance(vertices[i], point);
                // Distances are never negative, so passing the first test means the radius is
                // above 0 and the division below is sound. The limit is tested on the position
                // before this push.
                if (!(d < minDeformRadius) || !(Vector3.Distance(rest[i], vertices[i]) < maxDeformDistance))
                    continue;
                // With radius 0.5, d 0.25 and falloff 1, f is 0.5; a point at (0.4, 0, 0) gives
                // 0.2 on x, which a deform distance of 0.1 clamps to 0.1. The multiplier is
                // applied after the clamp.
                var f = 1f - d / minDeformRadius * damageFalloff;
                var push = Vector3.Clamp(point * f, new Vector3(-maxDeformDistance), new Vector3(maxDeformDistance));
                vertices[i] -= push * damageMultiplier;
            }
        }

        /// <summary>Writes the dented vertices into the mesh, and into a non-convex mesh collider.</summary>
        public readonly void Apply()
        {
            var mesh = meshFilter!.Mesh!;
            mesh.SetVertices(meshVertices);
            // Convex colliders, such as those Init adds, keep their shape while the mesh dents.
            if (collider is MeshCollider { Convex: false } meshCollider)
                meshCollider.SetMesh(meshVertices, mesh.GetTriangles());
        }
    }
}
