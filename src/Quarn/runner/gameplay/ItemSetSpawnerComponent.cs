using Engine.Objects;
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.HyperCasualSetup;

/// <summary>Places the object of the item the player has equipped in an item set (a chosen skin, say).</summary>
public sealed class ItemSetSpawnerComponent : ComponentDefinition<ItemSetSpawnerComponent.Data>
{
    [Serializable]
    public sealed class Data : PrefabSpawnerComponent.BaseData
    {
        public ItemSet? set;

        public Transform? Instance => _instance;

        /// <summary>
        /// Copies the equipped item's first content (a scene object or a component's object) and puts it under the
        /// parent at this component's pose, its scale the template's times this one's. Without an equipped item or
        /// with a first content of another kind it places nothing and says why.
        /// </summary>
        public override void Start(InitArgs initData)
        {
            var log = initData.player.World.Log;
            if (set is null || set.stackable || initData.player is not BaseLevelPlayer { Context: { } context })
            {
                log.Error("The item-set spawner needs an item set of single items and a level player with a game context; it places nothing.", initData.player);
                return;
            }
            var item = set.GetEquippedItem(context, out var index);
            Transform? template = null;
            if (item is not null && item.contents.Length > 0)
                template = item.contents[0] switch
                {
                    SceneObject obj => obj.Transform,
                    Component component => component.Transform,
                    _ => null,
                };
            if (template is null || !EngineObject.Exists(template))
            {
                log.Error($"The item-set spawner finds no object to place for item {index} of '{set.Name}'; it places nothing.", initData.player);
                return;
            }
            var instance = initData.player.World.Instantiate(template, null, keepWorldPose: false);
            instance.SetParent(initData.parentTr, keepWorldPose: false);
            instance.LocalPosition = position;
            instance.LocalRotation = _rotation;
            instance.LocalScale = template.LocalScale * _scale;
            _instance = instance;
        }
    }
}
