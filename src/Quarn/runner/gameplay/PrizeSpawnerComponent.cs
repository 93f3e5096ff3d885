/*
 * Draws one prize from a pool at start, shows it as a sprite and credits it when collected. Start
 * fixes the prize index that UpdateVisual and TryCollect rely on; InitializeVisual runs there when
 * autoSpawn is set, or later on input 1, while any other input collects. The visual is hidden
 * rather than destroyed on collection, so it can be shown again, but the collected flag is cleared
 * only by Start.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Quarn.Core;

namespace Quarn.HyperCasualSetup;

/// <summary>Shows a prize drawn from a pool as a sprite and gives it to the player when a collect input comes.</summary>
/// <remarks>
/// Showing the visual again reuses the one shown; a pool without prizes shows an icon-less visual whose collection
/// gives nothing and saves nothing.
/// </remarks>
public sealed class PrizeSpawnerComponent : ComponentDefinition<PrizeSpawnerComponent.Data>
{
    public const string AutoVisualName = "reward";

    [Serializable]
    public sealed class Data : BaseComponent, IChild
    {
        public LogicConnections? _connections;

        public ElementReference _parent = -1;

        /// <summary>The prize visual; without one a plain sprite object is made.</summary>
        public SpriteRenderer? visualRes;

        /// <summary>Shown when the prize has no icon.</summary>
        public Sprite? customIcon;

        public float visualScale = 1f;

        public PrizeData[]? prizePool;

        /// <summary>Re-prepare the top menu after collection, so that it shows the new totals.</summary>
        public bool updateHudWhenCollected;

        public bool autoSpawn = true;

        public ReusableReference collectEffect;

        [NonSerialized]
        private SpriteRenderer? _visual;

        [NonSerialized]
        private Dictionary<int, BaseComponent>? _components;

        [NonSerialized]
        private BaseLevelPlayer? _player;

        [NonSerialized]
        private bool _collected;

        /// <summary>
        /// Kept from Start so that a later input 1 can place the visual under the same parent.
        /// </summary>
        [NonSerialized]
        private Transform? _parentTR;

        /// <summary>
        /// An index into prizePool, or -1 when there is no prize to show or give.
        /// </summary>
        [NonSerialized]
        private int _selectedPrize = -1;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        public override Transform? PrefabReference => EngineObject.Exists(visualRes) ? visualRes!.Transform : null;

        public SpriteRenderer? Visual => _visual;

        public int SelectedPrize => _selectedPrize;

        public bool IsCollected => _collected;

        public override void Start(InitArgs initData)
        {
            _components = initData.components;
            _player = initData.player as BaseLevelPlayer;
            _collected = false;
            _parentTR = initData.parentTr;
            // Needs _player set, because the draw uses its world's random source, and must precede
            // InitializeVisual, which takes the icon from the index.
            var prize = SelectPrize(out _selectedPrize);
            if (autoSpawn)
                InitializeVisual(_parentTR);
            // A score prize raises the possible total at once, whether or not it is ever
            // collected.
            if (prize is { giftType: PrizeData.Type.Score } && _player is not null)
                _player.TotalScore += prize.CalculateValue(0);
        }

        /// <summary>
        /// Gives null and -1 for an empty pool or without a level player. Indexing the pool relies
        /// on Range leaving out its upper bound.
        /// </summary>
        public PrizeData? SelectPrize(out int index)
        {
            if (prizePool is not { Length: > 0 } pool || _player is null)
            {
                index = -1;
                return null;
            }
            index = _player.World.Random.Range(0, pool.Length);
            return pool[index];
        }

        public void InitializeVisual(Transform? parent)
        {
            // A visual destroyed elsewhere fails this test and is replaced by a new one.
            if (_visual is not null && EngineObject.Exists(_visual))
            {
                _visual.SceneObject.SetActive(true);
                return;
            }
            // The parent's world comes first, then the player's; with neither, nothing is made and
            // a later call can try again.
            var world = (parent ?? _player?.Transform)?.World;
            if (world is null)
                return;
            var visual = visualRes is not null ? world.Instantiate(visualRes) : CreateAutoVisual(world);
            visual.Transform.SetParent(parent, keepWorldPose: false);
            visual.Transform.LocalPosition = position;
            UpdateVisual(visual, _selectedPrize);
            _visual = visual;
        }

        public static SpriteRenderer CreateAutoVisual(Engine.Loop.World world) => world.CreateObject(AutoVisualName).AddComponent<SpriteRenderer>();

        public void UpdateVisual(SpriteRenderer r, int prizeIndex)
        {
            // The scale comes from the template, not from r, so repeated calls don't compound: a
            // visualScale of 2 on a template scale of 0.5 gives 1 each time.
            r.Transform.LocalScale = visualScale * (visualRes is not null ? visualRes.Transform.LocalScale : Vector3.One);
            // Without a valid prize the sprite stays as it is, and customIcon is not used either.
            if (prizeIndex < 0 || prizePool is null || prizeIndex >= prizePool.Length)
                return;
            var icon = prizePool[prizeIndex].Icon ?? customIcon;
            if (icon is not null)
                r.Sprite = icon;
        }

        /// <summary>Gives the prize once: effect, hidden visual, the prize in the saved progress; false when already collected or nothing is shown.</summary>
        public bool TryCollect()
        {
            if (_collected || _visual is null || !EngineObject.Exists(_visual))
                return false;
            // Set before the effect and the saving, so a collect input arriving during them gives
            // nothing more. A call before the visual exists returns above and leaves the prize
            // collectable.
            _collected = true;
            collectEffect.SpawnItem(position, _visual.Transform.Parent);
            _visual.SceneObject.SetActive(false);
            var context = _player?.Context;
            // Still true without a prize or progress to write to: the visual has been collected,
            // only nothing is saved.
            if (_selectedPrize < 0 || context?.GameProgressValue is not { } progress)
                return true;
            // The prize must be in the progress before SaveValue stores it, and the menu is
            // prepared last so that it follows both. The player can't be null here, since the
            // context came from it.
            prizePool![_selectedPrize].ApplyToData(context, progress, _player!.Score, 0, true, null);
            context.GameProgress!.SaveValue(progress);
            if (updateHudWhenCollected)
                context.MenuManager?.TopMenu?.Prepare();
            return true;
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            if (index == 1)
                InitializeVisual(_parentTR);
            else
                TryCollect();
            return null;
        }
    }
}
