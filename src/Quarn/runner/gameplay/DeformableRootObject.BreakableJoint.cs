/*
 * Wears a joint down under load and frees its body when the durability runs out. The root's
 * physics step calls Step: while the joint holds, Step reads its force and passes it to Wear,
 * which lowers currentDurability and calls Break once that is negative; afterwards Step only runs
 * the collider's timing. Collisions cause no wear, as the root's Hit has no case for this type.
 * State changes in place, so calls must go through the root's array element.
 */
using System.Globalization;
using Engine.Objects;
using Engine.Physics;

namespace Quarn.HyperCasualSetup.MeshDeformer;

public sealed partial class DeformableRootObject
{
    /// <summary>A joint that wears out under tension and then lets its body fall free.</summary>
    [Serializable]
    public struct BreakableJoint
    {
        public float minTensionTreshold;

        public float tensionMultiplier;

        public float totalDurability;

        public float currentDurability;

        public bool logTensionMagnitude;

        public RigidBody? body;

        /// <summary>The body held to; without one, the parent's.</summary>
        public RigidBody? attachedBodyOverride;

        public Action<BreakableJoint, float>? onDamageCallbacks;

        [NotCopied]
        public SceneObject? gameObject;

        [NotCopied]
        public DeformableRootObject? root;

        [NotCopied]
        public Collider? collider;

        [NotCopied]
        public FixedJoint? joint;

        /// <summary>
        /// Seconds counted since the break; -1 marks the collider window as finished, after which
        /// Step does nothing more.
        /// </summary>
        [NotCopied]
        public float timeAfterBreak;

        /// <summary>
        /// Strictly below zero, so a joint worn to exactly 0 still holds.
        /// </summary>
        public readonly bool Broken => currentDurability < 0f;

        public void Init(DeformableRootObject owner)
        {
            root = owner;
            gameObject = body!.SceneObject;
            timeAfterBreak = 0f;
            collider = gameObject.GetComponent<Collider>();
            if (collider is null && gameObject.GetComponent<Engine.Rendering.Meshes.MeshFilter>()?.SharedMesh is { } mesh)
                collider = ConvexCollider(gameObject, mesh, null);
            // An existing joint wins, and attachedBodyOverride is then not used.
            joint = gameObject.GetComponent<FixedJoint>() ?? JoinToParent(gameObject, attachedBodyOverride);
            currentDurability = totalDurability;
        }

        /// <summary>One physics step of the joint: its collider's short off window after a break, or its wear.</summary>
        public void Step(float step)
        {
            // Sleep pauses both the wear and the count after a break.
            if (body is null || body.IsSleeping)
                return;
            if (Broken)
            {
                if (timeAfterBreak < 0f)
                    return;
                timeAfterBreak += step;
                // With a step of 0.018 the count runs 0.018, 0.036, 0.054 (collider off), 0.072
                // (collider on again, count set to -1).
                if (timeAfterBreak > 0.06f)
                {
                    if (collider is not null)
                        collider.Enabled = true;
                    timeAfterBreak = -1f;
                }
                else if (timeAfterBreak > 0.05f && collider is not null)
                {
                    collider.Enabled = false;
                }
                return;
            }
            var tension = joint is not null && EngineObject.Exists(joint) ? joint.CurrentForce.Length() : 0f;
            if (logTensionMagnitude)
                body.World.Log.Info("tension " + tension.ToString(CultureInfo.InvariantCulture), gameObject);
            Wear(tension, step);
        }

        /// <summary>Tension above the threshold wears the durability by tension × multiplier × step; below zero the joint breaks.</summary>
        public void Wear(float tension, float step)
        {
            if (!(tension > minTensionTreshold))
                return;
            // The whole tension counts, not just the part above the threshold: 300 × 0.5 × a step
            // of 0.02 takes 3, so a durability of 10 goes 7, 4, 1, -2 and breaks on the fourth
            // step.
            var damage = tension * tensionMultiplier * step;
            currentDurability -= damage;
            if (Broken)
                Break();
            onDamageCallbacks?.Invoke(this, damage);
        }

        private void Break()
        {
            if (logTensionMagnitude)
                body!.World.Log.Info("BREAK JOINT [" + (joint?.Name ?? gameObject?.Name) + "]", gameObject);
            // Destroying the joint lets the two bodies collide again.
            if (joint is not null && EngineObject.Exists(joint))
                body!.World.Destroy(joint);
            joint = null;
            body!.UseGravity = true;
            body.IsKinematic = false;
        }
    }
}
