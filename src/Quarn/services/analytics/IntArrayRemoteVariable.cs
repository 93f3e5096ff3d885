namespace Quarn.Telemetry;

/// <summary>A remote list of integers ("1,2,3"): its key and asset, its default, and the value cached for the asset's version.</summary>
public struct IntArrayRemoteVariable
{
    public AnalyticsEvent name;
    public AnalyticsReferences.RemoteVariable<int[]?> variable;

    public IntArrayRemoteVariable(AnalyticsEvent name, int[]? defaultValue)
    {
        this.name = name;
        variable = new AnalyticsReferences.RemoteVariable<int[]?>(defaultValue);
    }

    public int[]? Value => RemoteVariableReader.ArrayValue(name, ref variable, RemoteVariableReader.ParseInt);

    /// <summary>Reads and parses the remote text, and caches it for the asset's version.</summary>
    public void FetchVariable() => RemoteVariableReader.FetchArray(name, ref variable, RemoteVariableReader.ParseInt);
}
