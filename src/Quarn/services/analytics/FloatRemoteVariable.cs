namespace Quarn.Telemetry;

/// <summary>A remote float: its key and asset, its default, and the value cached for the asset's version.</summary>
public struct FloatRemoteVariable
{
    public AnalyticsEvent name;
    public AnalyticsReferences.RemoteVariable<float> variable;

    public FloatRemoteVariable(AnalyticsEvent name, float defaultValue)
    {
        this.name = name;
        variable = new AnalyticsReferences.RemoteVariable<float>(defaultValue);
    }

    public float Value => GetValue(variable.defaultValue);

    /// <summary>The value for this run, with <paramref name="overrideDefault"/> as the default of the first read; later reads return the cache.</summary>
    public float GetValue(float overrideDefault) =>
        RemoteVariableReader.Value(name, ref variable, overrideDefault, static (table, key, d) => table.GetFloat(key, d));
}
