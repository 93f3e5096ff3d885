using System.Numerics;
using Engine.Assets;
using Engine.Loop;
using Engine.Objects;
using Engine.Platform;
using Quarn.Core;
using Quarn.Serialization;

namespace Quarn.Tests.Level;

using Level = Quarn.Core.Level;

/// <summary>A component that logs its life into the level-player extra "log" and answers inputs with a text.</summary>
public sealed class ProbeComponent : ComponentDefinition<ProbeComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent, IChild
    {
        public string label = string.Empty;
        public ElementReference parent = -1;

        /// <summary>The answer to every input; none answers label:index.</summary>
        public string? answer;

        /// <summary>An output fired during start with the label as value; -1 fires nothing.</summary>
        public int fireOnStart = -1;

        public bool throwOnStart;

        public bool throwOnEnd;

        /// <summary>A component looked up at start.</summary>
        public ElementReference peer = -1;

        [StoredField]
        private LogicConnections? _connections;

        [NonSerialized]
        public InitArgs args;

        [NonSerialized]
        public BaseComponent? resolvedPeer;

        [NonSerialized]
        public object? startAnswer;

        /// <summary>The loading group handed to <see cref="Load"/>.</summary>
        [NonSerialized]
        public AsyncOperationGroup? group;

        private List<string>? _log;

        public ElementReference Parent
        {
            get => parent;
            set => parent = value;
        }

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public override void Load(LevelPlayer.LoadArgs loadArgs)
        {
            loadArgs.levelPlayer.TryGetExtra("log", out _log);
            group = loadArgs.operationGroup;
            Log("load");
        }

        public override void Start(InitArgs initData)
        {
            args = initData;
            Log("start");
            if (peer.id >= 0)
                resolvedPeer = initData.GetComponent<BaseComponent>(peer);
            if (throwOnStart)
                throw new InvalidOperationException("probe " + label + " refuses to start");
            if (fireOnStart >= 0)
                startAnswer = Fire(fireOnStart, label);
        }

        public object? Fire(int output, object? value) => _connections?.InvokeSimple(this, output, value, args.components);

        public override void End()
        {
            Log("end");
            if (throwOnEnd)
                throw new InvalidOperationException("probe " + label + " refuses to end");
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            Log("in" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + input);
            return answer ?? label + ":" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        protected void Log(string what) => _log?.Add(label + " " + what);
    }
}

/// <summary>A probe that is a parent element: it makes an object at its position under its parent transform.</summary>
public sealed class ParentProbeComponent : ComponentDefinition<ParentProbeComponent.Data>
{
    [Serializable]
    public sealed class Data : ProbeComponent.Data, IParent, IRotationOwner
    {
        public Quaternion rotation = Quaternion.Identity;

        [NonSerialized]
        private Transform? _transform;

        public Transform Transform => _transform!;

        public Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        public override void Start(InitArgs initData)
        {
            var obj = initData.player.World.CreateObject(label, initData.parentTr);
            obj.Transform.SetLocalPositionAndRotation(position, rotation);
            _transform = obj.Transform;
            base.Start(initData);
        }
    }
}

/// <summary>A probe that names assets for the level player to load and release.</summary>
public sealed class ResourceProbeComponent : ComponentDefinition<ResourceProbeComponent.Data>
{
    [Serializable]
    public sealed class Data : ProbeComponent.Data, IResourceOwner, ISaveable
    {
        public AssetReference[] resources = [];

        public int ResourceCount => resources.Length;

        public object? State { get; set; }

        public AssetReference GetResource(int index) => resources[index];
    }
}

/// <summary>A world with a catalog of plain assets, a log of the probes and of the engine's errors.</summary>
public sealed class LevelHarness
{
    public sealed class Asset;

    public LevelHarness(params string[] assetKeys)
    {
        var catalog = new AssetCatalog();
        foreach (var key in assetKeys)
            catalog.Add(key, _ => new Asset());
        catalog.Add("decor", _ => new DecorationSet());
        World.Assets.UseCatalog(catalog);
        World.Log.AddListener(m =>
        {
            if (m.Type is LogType.Error or LogType.Exception)
                Errors.Add(m.Text);
        });
    }

    public World World { get; } = TestWorld.Create();

    public List<string> Log { get; } = [];

    public List<string> Errors { get; } = [];

    public LevelPlayer NewPlayer(Vector3 at = default)
    {
        var obj = World.CreateObject("player");
        obj.Transform.Position = at;
        return obj.AddComponent<LevelPlayer>();
    }

    /// <summary>A new player at <paramref name="at"/> loading the level with the probe log as its extra.</summary>
    public LevelPlayer Play(Level level, Vector3 at = default, Action<LevelPlayer?>? onLoad = null)
    {
        var player = NewPlayer(at);
        Assert.True(player.LoadLevel(level, new Dictionary<object, object?> { ["log"] = Log }, true, onLoad));
        return player;
    }

    public static T Probe<T>(LevelPlayer player, int id) where T : BaseComponent => (T)player.RootComponents![id];
}
