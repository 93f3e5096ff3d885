using Engine.Objects;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn.Core;

namespace Quarn.Game;

/// <summary>Places the level's brick wall at its start and hands the drawer the level's map, cell size, mesh and materials.</summary>
public sealed class WallBuilderComponent : ComponentDefinition<WallBuilderComponent.Data>
{
    /// <summary>The level-player extra under which the wall builder registers.</summary>
    public const string c_key = "qrwallBuilder";

    /// <summary>The wall builder of <paramref name="player"/>, none when the level has none.</summary>
    public static Data? Get(LevelPlayer player) => player.TryGetExtra<Data>(c_key, out var builder) ? builder : null;

    /// <summary>The level's values of the wall.</summary>
    [Serializable]
    public class WallBuilderData
    {
        /// <summary>One pixel per wall cell.</summary>
        public Texture2D? map;

        public float scale;

        public Mesh? mesh;

        public Material[] materials = [];

        public Transform[] cubePrefabs = [];
    }

    [Serializable]
    public class Data : BaseComponent
    {
        public BucketWallDrawer? bucketWallDrawerPrefab;

        public WallBuilderData _wallBuilderData = new();

        [NonSerialized]
        public LevelPlayer? _player;

        [NonSerialized]
        public BucketWallDrawer? _wallInstance;

        public override Transform? PrefabReference => PlacedTemplate.Of(bucketWallDrawerPrefab);

        public override void Load(LevelPlayer.LoadArgs loadArgs)
        {
            base.Load(loadArgs);
            _player = loadArgs.levelPlayer;
            _player.SetExtra(c_key, this);
        }

        public override void Start(InitArgs initData)
        {
            _player ??= initData.player;
            var wall = PlacedTemplate.Place(_player, PlacedTemplate.Of(bucketWallDrawerPrefab), position, nameof(WallBuilderComponent));
            _wallInstance = wall.GetComponent<BucketWallDrawer>();
            _wallInstance?.AssignVariables(_wallBuilderData, _player);
        }
    }
}
