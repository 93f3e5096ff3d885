/*
 * Turns contact with an area into an offer of camera settings. StartZone copies the settings,
 * finds the level's side camera and builds the zone object, whose trigger callbacks come back to
 * this instance. Contacts and inputs change _touchingTarget and _forcedMode, and UpdateState
 * compares them with _active to add or remove the settings on the camera. When the zone has
 * bounds, it also joins its own settings as a modifier that clamps the view. StartZone has to run
 * before anything that activates the zone, since activation uses _data.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics2D;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.Serialization;

namespace Quarn.Platformer;

public sealed partial class Camera2DComponent
{
    /// <summary>The zone's area, priority, bounds and state, shared by zones and groups.</summary>
    [Serializable]
    public abstract class BaseData : BaseComponent, Side2DCamera.Modifier, Trigger2DListener, IChild
    {
        public const string ZoneObjectName = "camera";

        public int priority;
        /// <summary>
        /// NaN means no limit on that side. The bounds are offsets from the zone's centre, not
        /// world coordinates.
        /// </summary>
        public float xMin = float.NaN;
        public float xMax = float.NaN;
        public float yMin = float.NaN;
        public float yMax = float.NaN;
        public Collider2DShape shape;
        public bool _startDisabled;
        [StoredField] private ElementReference _parent = -1;

        [NonSerialized] private Collider2D? _collider;
        [NonSerialized] private Side2DCameraData? _data;
        [NonSerialized] private LevelPlayer? _player;
        /// <summary>
        /// The priority in use: it starts as the stored one, and input 2 changes it without
        /// touching the stored value.
        /// </summary>
        [NonSerialized] private int _cPriority;
        [NonSerialized] private bool _forcedMode;
        [NonSerialized] private int _touchingTarget;
        [NonSerialized] private bool _active;
        [NonSerialized] private Transform? _zone;

        public ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        /// <summary>
        /// Null before StartZone and also when the level has no main camera; the zone then still
        /// tracks its state but offers nothing.
        /// </summary>
        public Side2DCamera? Camera { get; private set; }

        /// <summary>The settings this zone offers: a copy of the stored ones, so the level asset is never changed.</summary>
        public Side2DCameraData? CameraData => _data;

        public bool Active => _active;

        public int CurrentPriority => _cPriority;

        /// <summary>How many solid colliders touch the zone now.</summary>
        public int TouchingCount => _touchingTarget;

        public Collider2D? Collider => _collider;

        public bool HasBounds => !float.IsNaN(xMin) || !float.IsNaN(xMax) || !float.IsNaN(yMin) || !float.IsNaN(yMax);

        /// <summary>
        /// Starts the zone with the settings <paramref name="d"/>: it works on a copy whose modifiers keep the authored
        /// ones and add this zone when it has bounds.
        /// </summary>
        /// <exception cref="InvalidOperationException">The level has zones but no side camera rig above its main camera.</exception>
        protected void StartZone(InitArgs args, Side2DCameraData d)
        {
            _player = args.player;
            _data = d.Clone();
            _cPriority = priority;
            // This may throw, so it comes before the zone object is created and a failure leaves
            // no object behind.
            Camera = ACameraController.FindOrCreateForLevel<Side2DCamera>(_player);
            int layer = (_player.level?.GameSetup ?? GameSetup.DefaultSetup).camera.layer;
            Camera?.EnsureTrigger(layer);
            if (HasBounds)
            {
                var authored = d.modifiers ?? [];
                // A new array is filled rather than the authored one extended, and this zone takes
                // the last place: two authored modifiers give three entries, with the zone at
                // index 2.
                var modifiers = new Side2DCamera.Modifier[authored.Length + 1];
                authored.CopyTo(modifiers, 0);
                modifiers[^1] = this;
                _data.modifiers = modifiers;
            }
            var obj = _player.World.CreateObject(ZoneObjectName, args.parentTr);
            obj.Transform.LocalPosition = position;
            obj.Layer = layer;
            _zone = obj.Transform;
            _collider = shape.AddCollider(obj);
            if (_collider is not null)
            {
                _collider.IsTrigger = true;
                _collider.Enabled = !_startDisabled;
            }
            obj.AddComponent<Trigger2DCallbacks>().listener = this;
            _data.centerData.CenterObject = obj.Transform;
        }

        public override void End()
        {
            // The camera may already be destroyed when the zone ends, so its existence is checked,
            // not just null.
            if (_data is not null && Side2DCamera.Exists(Camera))
                Camera!.RemoveData(_data);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    if (_collider is not null)
                        _collider.Enabled = true;
                    break;
                case 1:
                    if (_collider is not null)
                        _collider.Enabled = false;
                    // Contacts are forgotten along with the collider. An exit that arrives later
                    // finds a count of 0 and is ignored, and a forced zone stays active.
                    _touchingTarget = 0;
                    UpdateState();
                    break;
                case 2:
                    // Only a float is accepted, and the cast drops its fraction: 2.9 becomes 2.
                    if (input is float value)
                        SetPriority((int)value);
                    break;
                case 3:
                    _forcedMode = true;
                    UpdateState();
                    break;
                case 4:
                    _forcedMode = false;
                    UpdateState();
                    break;
            }
            return null;
        }

        public void TriggerEnter(Trigger2DCallbacks sender, Collider2D collider)
        {
            if (collider.IsTrigger)
                return;
            // Counting, rather than a flag, keeps the zone active until the last collider leaves:
            // with two inside, one exit lowers the count to 1 and changes nothing.
            _touchingTarget++;
            UpdateState();
        }

        public void TriggerExit(Trigger2DCallbacks sender, Collider2D collider)
        {
            if (collider.IsTrigger || _touchingTarget == 0)
                return;
            _touchingTarget--;
            UpdateState();
        }

        /// <summary>Keeps the view's edges inside the bounds around the zone; with bounds narrower than the view the upper one wins.</summary>
        public void UpdatePosition(ref Side2DCamera.UpdateArgs args, ref Side2DCamera.UpdateData data)
        {
            // The zone's live position is used so that the bounds follow it when its parent moves;
            // the stored position serves only when there is no live zone object.
            var c = _zone is not null && _zone.IsAlive ? _zone.Position : position;
            var e = args.extends;
            var p = data.newPos;
            // With the centre at x 10, xMin -5, xMax 5 and an extent of 3, x is held between 8 and
            // 12. With xMin -1 and xMax 1, the first step gives at least 12 and the second then
            // lowers it to 8.
            if (!float.IsNaN(xMin))
                p.X = MathF.Max(p.X, c.X + xMin + e.X);
            if (!float.IsNaN(xMax))
                p.X = MathF.Min(p.X, c.X + xMax - e.X);
            if (!float.IsNaN(yMin))
                p.Y = MathF.Max(p.Y, c.Y + yMin + e.Y);
            if (!float.IsNaN(yMax))
                p.Y = MathF.Min(p.Y, c.Y + yMax - e.Y);
            data.newPos = p;
        }

        /// <summary>
        /// Overrides must call the base method: it sets _active, without which UpdateState would
        /// activate again on the next contact.
        /// </summary>
        protected virtual void Activate()
        {
            Camera?.AddData(_data!, _cPriority);
            _active = true;
        }

        protected virtual void Deactivate()
        {
            Camera?.RemoveData(_data!);
            _active = false;
        }

        protected LevelPlayer? Player => _player;

        private void SetPriority(int value)
        {
            _cPriority = value;
            // An active zone is handed over again with the new priority; an inactive one keeps it
            // for its next activation.
            if (_active)
                Camera?.AddData(_data!, _cPriority);
        }

        private void UpdateState()
        {
            // Either cause is enough, so ending forced mode leaves the zone active while something
            // still touches it.
            bool wanted = _forcedMode || _touchingTarget > 0;
            if (wanted == _active)
                return;
            if (wanted)
                Activate();
            else
                Deactivate();
        }
    }
}
