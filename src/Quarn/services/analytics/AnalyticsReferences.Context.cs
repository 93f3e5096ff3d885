using Quarn.HyperCasualSetup;

namespace Quarn.Telemetry;

public partial class AnalyticsReferences
{
    /// <summary>The context that sends this asset's events; set when a context hands the asset out.</summary>
    [field: Engine.Objects.NotCopied]
    public AGameContext? Context { get; set; }
}
