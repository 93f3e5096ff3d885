using System.Numerics;
using Engine.Assets;
using Engine.Mathematics;
using Engine.Objects;
using Quarn.Serialization;

namespace Quarn.Core;

/// <summary>A group of decoration nodes, each naming a visual and a material of a visual set by slot with its own placement, colour and flips.</summary>
public sealed partial class DecorationComponent : ComponentDefinition<DecorationComponent.Data>
{
    private const string GroupName = "_decorRenderer";

    [Serializable]
    public sealed class Data : BaseComponent, IRotationOwner, IChild, IResourceOwner
    {
        public string name = string.Empty;

        [StoredField]
        private ElementReference _parent = -1;

        public bool IsFinal;

        /// <summary>A visual set of its own; when set, <see cref="setId"/> is ignored.</summary>
        public AssetReferenceVisualSet? visualSet;

        /// <summary>Slot of the visual set in the level's decoration set.</summary>
        public int setId;

        public Vector3 scale = Vector3.One;
        public Quaternion rotation = Quaternion.Identity;
        public Node[] nodes = Node.NewEmptyData();

        public Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        public ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        public int ResourceCount => visualSet is { RuntimeKeyIsValid: true } ? 1 : 0;

        public AssetReference GetResource(int index) => visualSet!;

        public override string ToString() => name;

        public override void Start(InitArgs initData) => CreateRenderers(initData.player.level, position, initData.parentTr);

        /// <summary>The "_decorRenderer" group under <paramref name="parent"/> with one drawing per node.</summary>
        public RendererList CreateRenderers(Level? level, Vector3 offset, Transform parent)
        {
            var group = parent.World.CreateObject(GroupName, parent).Transform;
            var list = new RendererList(group);
            group.LocalPosition = offset;
            group.LocalRotation = rotation;
            group.LocalScale = scale;
            var set = GetVisualSet(level);
            foreach (var node in nodes)
                list.renderers.Add(GetVisual(set, node.decorId).Visualize(set, node, IsFinal, group));
            return list;
        }

        public VisualSet? GetVisualSet(Level? level)
        {
            if (visualSet is { RuntimeKeyIsValid: true })
                return visualSet.LoadedAsset;
            return level?.decorationSet?.LoadedAsset?.GetVisualSet(setId);
        }

        public static Visual GetVisual(VisualSet? set, int decorId) =>
            set?.visuals is not null && set.visuals.TryGetElement(decorId, out var visual) ? visual : Visual.NullVisual;

        /// <summary>Redraws every node into its renderer slot; the list must hold one renderer per node.</summary>
        public void UpdateRenderer(Level? level, RendererList rendererList)
        {
            var set = GetVisualSet(level);
            for (int i = 0; i < nodes.Length; i++)
            {
                rendererList.Transform.LocalScale = scale;
                IDecorationRenderer? renderer = rendererList.renderers[i];
                GetVisual(set, nodes[i].decorId).UpdateVisualization(set, ref renderer, nodes[i], rendererList.Transform);
                if (renderer is not null)
                    nodes[i].transformInfo.UpdateTransform(renderer.Transform);
                rendererList.renderers[i] = renderer!;
            }
        }
    }
}
