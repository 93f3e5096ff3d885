namespace Quarn.Telemetry;

/// <summary>
/// An event name (or, inside a remote variable, a remote key) together with the analytics references asset whose
/// context sends it.
/// </summary>
public partial struct AnalyticsEvent
{
    /// <summary>Names the asset field, for tooling.</summary>
    public const string CollectionFieldName = "analytics";

    /// <summary>Names the name field, for tooling.</summary>
    public const string NameFieldName = "name";

    public string name;

    public AnalyticsReferences? analytics;

    public AnalyticsEvent(string name, AnalyticsReferences? analytics)
    {
        this.name = name;
        this.analytics = analytics;
    }

    /// <summary>The asset's configuration version; 0 without an asset.</summary>
    public readonly byte Version => analytics?.Version ?? 0;

    public readonly AnalyticsReferences? Analytics => analytics;

    public override readonly string ToString() => name;
}
