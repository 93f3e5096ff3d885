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
    public int Value => RemoteVariableReader.Value(name, ref variable, variable.defaultValue, static (table, key, d) => table.GetInt(key, d));
}
