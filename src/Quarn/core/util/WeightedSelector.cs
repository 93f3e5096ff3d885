using Engine.Mathematics;

namespace Quarn;

/// <summary>Picks an index with probability proportional to its weight, drawing from the engine's generator.</summary>
public sealed class WeightedSelector
{
    private static WeightedSelector? _instance;

    private readonly ExposedList<float> _weights = new();
    private float _totalWeight;

    public WeightedSelector()
    {
    }

    public WeightedSelector(float[] weights)
    {
        AddWeightsAsParams(weights);
    }

    /// <summary>The shared selector, created on first use. Main thread only.</summary>
    public static WeightedSelector Instance => _instance ??= new WeightedSelector();

    public float TotalWeight => _totalWeight;

    public void AddWeight(float weight)
    {
        _weights.Add(weight);
        _totalWeight += weight;
    }

    public void AddWeights(IList<float> weights)
    {
        foreach (var weight in weights)
            AddWeight(weight);
    }

    public void AddWeightsAsParams(params float[] weights) => AddWeights(weights);

    /// <summary>
    /// With a total of 0, a uniform index (0 without weights); otherwise the first index whose running sum reaches a
    /// draw in [0, total], both ends included.
    /// </summary>
    public int SelectNext(EngineRandom random)
    {
        if (_totalWeight == 0f)
            return random.Range(0, _weights.Count);
        return SelectAt(random.Range(0f, _totalWeight));
    }

    public int SelectAndReset(EngineRandom random)
    {
        var index = SelectNext(random);
        Reset();
        return index;
    }

    public void Reset()
    {
        _weights.ClearFast();
        _totalWeight = 0f;
    }

    /// <summary>The first index whose running sum is at least <paramref name="r"/>; the count when none is.</summary>
    internal int SelectAt(float r)
    {
        var sum = 0f;
        for (var i = 0; i < _weights.Count; i++)
        {
            sum += _weights.array[i];
            if (sum >= r)
                return i;
        }
        return _weights.Count;
    }
}
