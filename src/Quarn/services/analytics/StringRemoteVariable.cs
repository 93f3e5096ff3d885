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

    public string? Value => RemoteVariableReader.Value(name, ref variable, variable.defaultValue, static (table, key, d) => table.Get(key, d));
}
