using System.Globalization;
using Quarn.Core;

namespace Quarn.HyperCasualSetup.RoadGenerator;

/// <summary>A road location as level data stores it: road generator, piece index and percentage along the piece.</summary>
[Serializable]
public struct RoadElementData
{
    public ElementReference roadGenerator;

    public int pieceIndex;

    /// <summary>0 to 1 along the piece's curve.</summary>
    public float percentage;

    public RoadElementData()
    {
        roadGenerator = -1;
        pieceIndex = 0;
        percentage = 0f;
    }

    /// <summary>Puts <paramref name="tracker"/> at this location, building the road first when it does not exist yet.</summary>
    /// <exception cref="InvalidDataException">The reference names no road generator.</exception>
    public readonly void UpdateTracker(BaseComponent.InitArgs initData, ref RoadTracker tracker)
    {
        var generator = Resolve(initData);
        generator.EnsureRoad(initData.player);
        tracker.Update(generator, pieceIndex, percentage);
    }

    public readonly RoadTracker CreateTracker(BaseComponent.InitArgs initData)
    {
        var tracker = default(RoadTracker);
        UpdateTracker(initData, ref tracker);
        return tracker;
    }

    /// <summary>The generator the reference names.</summary>
    /// <exception cref="InvalidDataException">The reference names no road generator.</exception>
    public readonly RoadGeneratorComponent.Data Resolve(BaseComponent.InitArgs initData)
    {
        if (initData.components is not null && initData.components.TryGetValue(roadGenerator, out var component)
            && component is RoadGeneratorComponent.Data generator)
            return generator;
        throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
            "Road location names component {0}, which is not a road generator of this level.", roadGenerator.id));
    }
}
