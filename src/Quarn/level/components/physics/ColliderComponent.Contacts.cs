/*
 * Decides which 2D contacts reach the outputs. Trigger and collision callbacks, from the element's
 * own collider or from relays on watched objects, meet in HandleEnter and HandleExit, which check
 * the handling flag, then the filter, then the activation rule before Fire sends the attached
 * body. Start and inputs 0 and 1 set both flags, so switching the element off also silences relays
 * that its own collider does not control.
 */
using Engine.Physics2D;

namespace Quarn.Core.Components;

public sealed partial class ColliderComponent
{
    public sealed partial class Data
    {
        public bool Accepts(bool trigger) => ColliderFilter.Accepts((int)mode, trigger);

        public bool Masks(int objectLayer) => ColliderFilter.Masks(layerMask, objectLayer);

        public bool CanCollider(Collider2D col) => Accepts(col.IsTrigger) && !Masks(col.SceneObject.Layer);

        void Trigger2DListener.TriggerEnter(Trigger2DCallbacks sender, Collider2D collider) => HandleEnter(collider);

        void Trigger2DListener.TriggerExit(Trigger2DCallbacks sender, Collider2D collider) => HandleExit(collider);

        void Collision2DListerner.CollisionEnter(Collision2DCallbacks sender, Collision2D collision) => HandleEnter(collision.Collider);

        void Collision2DListerner.CollisionExit(Collision2DCallbacks sender, Collision2D collision) => HandleExit(collision.Collider);

        private void HandleEnter(Collider2D col)
        {
            if (!_enterEnabled || !CanCollider(col))
                return;
            switch (activation)
            {
                case Activation.OneTime:
                    // Cleared before Fire, so an input 0 that arrives while the output runs is not
                    // overwritten and the element stays ready for another arrival.
                    _enterEnabled = false;
                    if (_collider is not null)
                        _collider.Enabled = false;
                    Fire(EnterOutput, col);
                    break;
                case Activation.CumulativeEnterExit:
                    // Only the step from 0 to 1 fires; a second body raises the count to 2
                    // silently.
                    if (ColliderFilter.Arrive(ref _itemCount))
                        Fire(EnterOutput, col);
                    break;
                default:
                    Fire(EnterOutput, col);
                    break;
            }
        }

        private void HandleExit(Collider2D col)
        {
            if (!_exitEnabled || !CanCollider(col))
                return;
            switch (activation)
            {
                case Activation.OneTime:
                    // Independent of the enter flag: a departure can fire without an earlier
                    // arrival, and input 0 allows one more.
                    _exitEnabled = false;
                    Fire(ExitOutput, col);
                    break;
                case Activation.CumulativeEnterExit:
                    if (ColliderFilter.Depart(ref _itemCount))
                        Fire(ExitOutput, col);
                    break;
                default:
                    Fire(ExitOutput, col);
                    break;
            }
        }

        private void Fire(int output, Collider2D col) => _connections.Fire(this, output, col.AttachedBody, _args.components);
    }
}
