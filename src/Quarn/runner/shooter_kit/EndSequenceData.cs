using System.Numerics;
using Engine.Objects;

namespace Quarn.ShooterRunner;

/// <summary>The layout of one end sequence: rows of breakable blocks and the game-end object behind them.</summary>
public sealed class EndSequenceData : EngineObject
{
    /// <summary>Placed behind the rows.</summary>
    public Transform? _gameEndMachine;

    /// <summary>What a broken block leaves.</summary>
    public SceneObject? collectablePrefab;

    /// <summary>One block.</summary>
    public RunnerEndSequenceCollectable? sequencePrefab;

    /// <summary>Local offset of the first row's base point inside the sequence object.</summary>
    public Vector3 startOffset;

    /// <summary>The rows, nearest first.</summary>
    public LineData[] lines = [];

    public EndSequenceData(string name = "EndSequenceData") : base(name)
    {
    }

    [Serializable]
    public struct LineData
    {
        /// <summary>Blocks in the row.</summary>
        public int count;

        /// <summary>Hit amount of each block of the row.</summary>
        public float amount;

        /// <summary>Score paid by each collectable of the row.</summary>
        public float score;

        /// <summary>Distance between neighbouring blocks across the road.</summary>
        public float spaceBetweenCollectables;

        /// <summary>Distance from the previous row, or from the start offset for the first.</summary>
        public float forwardDistance;
    }
}
