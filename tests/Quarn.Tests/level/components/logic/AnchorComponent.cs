/*
 * Gives level tests a minimal parent element: starting its Data creates an object under the
 * transform it is given and exposes the new Transform through IParent.
 */
using System.Numerics;
using Engine.Objects;
using Quarn.Core;

namespace Quarn.Tests.Level.Components.Logic;

/// <summary>A parent element: at start it makes an object with its own position, rotation and scale.</summary>
public sealed class AnchorComponent : ComponentDefinition<AnchorComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent, IParent
    {
        public Quaternion rotation = Quaternion.Identity;
        public Vector3 scale = Vector3.One;

        private Transform? _transform;

        /// <summary>
        /// Null until Start has run, despite the non-null type, so read it only after the element
        /// has started.
        /// </summary>
        public Transform Transform => _transform!;

        public override void Start(InitArgs initData)
        {
            var obj = initData.player.World.CreateObject("anchor", initData.parentTr);
            obj.Transform.SetLocalPositionAndRotation(position, rotation);
            obj.Transform.LocalScale = scale;
            _transform = obj.Transform;
        }
    }
}
