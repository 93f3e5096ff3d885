using Engine.Objects;

namespace Quarn;

/// <summary>A hand test of data references: logs its reference's int value at start.</summary>
public sealed class SomeScript : Behaviour
{
    public DataRef? someData;

    protected override void OnStart()
    {
        if (someData is null || !someData.IsValid())
        {
            World.Log.Error("SomeScript: the data reference names no entry.", this);
            return;
        }
        World.Log.Info(someData.GetValue<int>().ToString(System.Globalization.CultureInfo.InvariantCulture), this);
    }
}
