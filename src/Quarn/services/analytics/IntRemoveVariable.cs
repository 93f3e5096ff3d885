namespace Quarn.Telemetry;

/// <summary>A remote integer: its key and asset, its default, and the value cached for the asset's version.</summary>
public struct IntRemoveVariable
{
    public AnalyticsEvent name;
    public AnalyticsReferences.RemoteVariable<int> variable;

    public IntRemoveVariable(AnalyticsEvent name, int defaultValue)
    {
        this.name = name;
        variable = new AnalyticsReferences.RemoteVariable<int>(defaultValue);
    }

    /// <summary>The value for this run: read once per configuration version; the default, uncached, without an asset.</summary>
    public int Value
    {
        get
        {
            if (name.analytics?.RemoteConfig is not { } table)
                return variable.defaultValue;
            if (!variable.IsFetched(name.analytics.Version))
                variable.SetValue(table.GetInt(name.name, variable.defaultValue), name.analytics.Version);
            return variable.Value;
        }
    }
}
