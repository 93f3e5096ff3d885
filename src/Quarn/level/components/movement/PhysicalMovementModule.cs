namespace Quarn.Core.Components;

/// <summary>A second definition of the path movement module; its elements are <see cref="MovementModule.Data"/>.</summary>
public sealed class PhysicalMovementModule : BaseMovementModule<MovementModule.Data>
{
    /// <summary>A path module that drives nothing.</summary>
    [Serializable]
    public sealed class Data : BaseMovementModule<MovementModule.Data>.BaseData
    {
        public override void Start(InitArgs initData)
        {
        }
    }
}
