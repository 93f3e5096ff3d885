using System.Numerics;
using Engine.Objects;

namespace Quarn.Core.Components;

/// <summary>
/// Puts one copy of a template at its place when the level starts, answers for the copy and acts as the parent of
/// other elements, which are then placed under the copy.
/// </summary>
public sealed partial class PrefabSpawnerComponent : ComponentDefinition<PrefabSpawnerComponent.Data>
{
    [Serializable]
    public class Data : BaseData, IParent
    {
        /// <summary>The template: a component on the template object, whose whole object is copied.</summary>
        public Component? res;

        /// <summary>None while the template is missing or its class is hidden from template previews.</summary>
        public override Transform? PrefabReference =>
            EngineObject.Exists(res) && !res!.GetType().IsDefined(typeof(HiddenOnEditorAttribute), inherit: true) ? res.Transform : null;

        /// <summary>The copy, under which child elements go.</summary>
        public virtual Transform Transform => _instance!;

        public Transform? Instance => _instance;

        /// <summary>
        /// Copies the template under the parent transform, places it hidden (position and scale divided by the
        /// parent's local scale, so they hold in the parent's unscaled frame), shows it and starts its first
        /// extension with these start arguments.
        /// </summary>
        public override void Start(InitArgs initData)
        {
            var parent = initData.parentTr;
            var copy = initData.player.World.Instantiate(res!, parent, keepWorldPose: false);
            var instance = copy.Transform;
            _instance = instance;
            instance.SceneObject.SetActive(false);
            var parentScale = parent.LocalScale;
            instance.LocalPosition = position / parentScale;
            instance.LocalRotation = _rotation;
            instance.LocalScale = _scale / parentScale;
            instance.SceneObject.SetActive(true);
            instance.GetComponent<IComponentExtension>()?.Start(initData);
        }
    }
}
