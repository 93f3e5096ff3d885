namespace Quarn.Telemetry;

/// <summary>A remote text: its key and asset, its default, and the value cached for the asset's version.</summary>
public struct StringRemoteVariable
{
    public AnalyticsEvent name;
    public AnalyticsReferences.RemoteVariable<string?> variable;

    public StringRemoteVariable(AnalyticsEvent name, string? defaultValue)
    {
        this.name = name;
        variable = new AnalyticsReferences.RemoteVariable<string?>(defaultValue);
    }

    public string? Value
    {
        get
        {
            if (name.analytics?.RemoteConfig is not { } table)
                return variable.defaultValue;
            if (!variable.IsFetched(name.analytics.Version))
                variable.SetValue(table.Get(name.name, variable.defaultValue), name.analytics.Version);
            return variable.Value;
        }
    }
}
