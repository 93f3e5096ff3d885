using System.Numerics;
using Engine.Objects;
using Quarn.Core;

namespace Quarn;

/// <summary>A point placed relative to its parent element: parent translation, rotation and scale apply.</summary>
public sealed class PointComponent : ComponentDefinition<PointComponent.Data>
{
    /// <summary>Input 0 answers <see cref="WorldPosition"/>; the element has no outputs.</summary>
    [Serializable]
    public sealed class Data : BaseComponent, IChild
    {
        public ElementReference parent = -1;

        public Transform? ParentTr { get; private set; }

        /// <summary>The position in world space; before the start, the authored position itself.</summary>
        public Vector3 WorldPosition => ParentTr is null ? position : ParentTr.TransformPoint(position);

        public ElementReference Parent
        {
            get => parent;
            set => parent = value;
        }

        public override void Start(InitArgs initData) => ParentTr = initData.parentTr;

        public override object? HandleInput(ILogicComponent sender, int index, object? input) => index == 0 ? WorldPosition : null;
    }
}
