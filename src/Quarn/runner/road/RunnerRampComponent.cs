using Quarn.Core;

namespace Quarn.HyperCasualSetup.RoadGenerator;

/// <summary>A level component of the ramp family; it holds nothing and does nothing when started.</summary>
public sealed class RunnerRampComponent : ComponentDefinition<RunnerRampComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        public override void Start(InitArgs initData)
        {
        }
    }
}
