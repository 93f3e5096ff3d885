using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Quarn.Core;
using Quarn.Platformer.Character;

namespace Quarn.UI;

public partial struct HealthBarModule
{
    /// <summary>On a unit's renderer: follows the renderer's visibility and joins its bar manager while visible.</summary>
    public sealed class Notifier : Behaviour
    {
        public Vector3 offset;

        public Health health;

        [NotCopied]
        private HealthBarCanvas.Manager? _canvas;

        [NotCopied]
        private Transform? _tr;

        public bool Visible { get; private set; }

        /// <summary>In its manager's list: a renderer that leaves the screen and comes back before the canvas's next pass keeps its one entry.</summary>
        internal bool Listed { get; set; }

        public HealthBarCanvas.Manager? Canvas => _canvas;

        /// <summary>The bar's world point: the renderer's parent plus the offset.</summary>
        public Vector3 BarPoint => (_tr ?? Transform).Position + offset;

        internal void Take(LevelPlayer player, int index, Renderer renderer, Health unitHealth)
        {
            _tr = renderer.Transform.Parent ?? renderer.Transform;
            Visible = renderer.IsVisible;
            health = unitHealth;
            if (_canvas is not null)
                return;
            _canvas = HealthBarCanvas.GetManager(player, index);
            if (Visible)
                _canvas.Add(this);
        }

        internal void Drop()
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
