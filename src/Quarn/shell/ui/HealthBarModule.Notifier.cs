using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Quarn.Platformer.Character;

namespace Quarn.UI;

public partial struct HealthBarModule
{
    /// <summary>Lives on the unit's renderer object: its bar's place, the unit's health and whether it is in view.</summary>
    public sealed class Notifier : Behaviour
    {
        public Vector3 offset;
        public Health health;

        [NotCopied] private HealthBarCanvas.Manager? _canvas;
        [NotCopied] private Transform? _tr;

        /// <summary>In view and shown: the canvas draws it (when hurt) while this holds.</summary>
        public bool Visible { get; private set; }

        public bool HasManager => _canvas is not null;

        /// <summary>Where the bar goes: the renderer's parent position plus the offset.</summary>
        public Vector3 BarPosition => (_tr ?? Transform).Position + offset;

        internal void Follow(Renderer renderer, Health value)
        {
            _tr = renderer.Transform.Parent ?? renderer.Transform;
            Visible = renderer.IsVisible;
            health = value;
        }

        internal void Join(HealthBarCanvas.Manager manager)
        {
            _canvas = manager;
            if (Visible)
                manager.Add(this);
        }

        internal void Leave()
        {
            Visible = false;
            _canvas = null;
        }

        protected override void OnBecameVisible()
        {
            if (_canvas is null)
                return;
            Visible = true;
            _canvas.Add(this);
        }

        protected override void OnBecameInvisible() => Visible = false;
    }
}
