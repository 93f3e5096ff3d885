namespace Quarn.Telemetry;

/// <summary>A remote list of floats ("0.5,2"): its key and asset, its default, and the value cached for the asset's version.</summary>
public struct FloatArrayRemoteVariable
{
    public AnalyticsEvent name;
    public AnalyticsReferences.RemoteVariable<float[]?> variable;

    public FloatArrayRemoteVariable(AnalyticsEvent name, float[]? defaultValue)
    {
        this.name = name;
        variable = new AnalyticsReferences.RemoteVariable<float[]?>(defaultValue);
    }

    public float[]? Value => RemoteVariableReader.ArrayValue(name, ref variable, RemoteVariableReader.ParseFloat);

    /// <summary>Reads and parses the remote text, and caches it for the asset's version.</summary>
    public void FetchVariable() => RemoteVariableReader.FetchArray(name, ref variable, RemoteVariableReader.ParseFloat);
}
