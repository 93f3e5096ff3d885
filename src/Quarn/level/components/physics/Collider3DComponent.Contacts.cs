/*
 * Turns physics callbacks into logic outputs. Trigger and collision events both end in HandleEnter
 * or HandleExit, which drop colliders rejected by mode or layer mask, apply the activation rule
 * and send the attached body through Fire. The element's own collider and the relays on watched
 * objects share one count and one pair of fired flags. Start must run first, because Fire uses the
 * arguments stored there.
 */
using Engine.Physics;

namespace Quarn.Core.Components;

public sealed partial class Collider3DComponent
{
    public sealed partial class Data
    {
        public bool Accepts(bool trigger) => ColliderFilter.Accepts((int)mode, trigger);

        /// <summary>
        /// A set bit lets a layer count: with layerMask 5 (bits 0 and 2), layer 2 gives false and
        /// layer 1 gives true, which Counts treats as a rejection.
        /// </summary>
        public bool Masks(int objectLayer) => ColliderFilter.Masks(layerMask, objectLayer);

        void TriggerListener.TriggerEnter(TriggerCallbacks sender, Collider collider) => HandleEnter(collider);

        void TriggerListener.TriggerExit(TriggerCallbacks sender, Collider collider) => HandleExit(collider);

        void CollisionListerner.CollisionEnter(CollisionCallbacks sender, Collision collision) => HandleEnter(collision.Collider);

        void CollisionListerner.CollisionExit(CollisionCallbacks sender, Collision collision) => HandleExit(collision.Collider);

        private bool Counts(Collider col) => Accepts(col.IsTrigger) && !Masks(col.SceneObject.Layer);

        private void HandleEnter(Collider col)
        {
            if (!Counts(col))
                return;
            switch (activation)
            {
                case Activation.OneTime:
                    // Several arrivals can come in one step, or through relays on other objects: only the first counts.
                    if (_enterFired)
                        return;
                    // Set before Fire, so an arrival raised while the output runs is already
                    // ignored. HandleInput does not clear it, so input 0 allows no second firing.
                    _enterFired = true;
                    SetColliderEnabled(false);
                    if (_connections?.GetConnectionCount(WatchedObjectsOutput) > 0 && _callbacks is not null)
                        _callbacks.listener = null;
                    Fire(EnterOutput, col);
                    break;
                case Activation.CumulativeEnterExit:
                    if (ColliderFilter.Arrive(ref _itemCount))
                        Fire(EnterOutput, col);
                    break;
                default:
                    Fire(EnterOutput, col);
                    break;
            }
        }

        private void HandleExit(Collider col)
        {
            if (!Counts(col))
                return;
            switch (activation)
            {
                case Activation.CumulativeEnterExit:
                    // With two bodies inside, the first departure takes the count from 2 to 1
                    // silently and the second from 1 to 0, which fires.
                    if (ColliderFilter.Depart(ref _itemCount))
                        Fire(ExitOutput, col);
                    break;
                case Activation.OneTime:
                    if (_exitFired)
                        return;
                    _exitFired = true;
                    Fire(ExitOutput, col);
                    break;
                default:
                    Fire(ExitOutput, col);
                    break;
            }
        }

        private void Fire(int output, Collider col) => _connections.Fire(this, output, col.AttachedBody, _args.components);
    }
}
