using System.Numerics;
using Engine.Mathematics;

namespace Quarn;

public partial class Line3D
{
    /// <summary>
    /// Walks the reference vertices in x order, copy after copy, appending each scaled vertex to the output
    /// builder and closing every copy with its triangles.
    /// </summary>
    public struct MeshEnumerator
    {
        private int _nextIndex;
        private float _lastX;
        private readonly float _xStart;
        private readonly Bounds _meshBounds;

        /// <summary>The box of the turned reference vertices.</summary>
        public readonly Bounds MeshBounds => _meshBounds;
        private readonly Vector3 _scale;
        private int _lastValidCount;

        public MeshEnumerator(Bounds bounds, Vector3 scale)
        {
            _meshBounds = bounds;
            _scale = scale;
            _xStart = bounds.Min.X * scale.X;
            _lastX = _xStart;
            _nextIndex = 0;
            _lastValidCount = 0;
            CurrentDistance = 0f;
            Up = default;
            Right = default;
        }

        /// <summary>The x distance from the previous vertex.</summary>
        public float CurrentDistance { get; private set; }

        public Vector3 Up { get; set; }

        public Vector3 Right { get; set; }

        public readonly Vector3 LastVertex
        {
            get => _meshBuilder.vertices[^1];
            set => _meshBuilder.vertices[^1] = value;
        }

        public readonly Vector3 LastNormal
        {
            get => _meshBuilder.normals[^1];
            set => _meshBuilder.normals[^1] = value;
        }

        /// <summary>Appends the next reference vertex, scaled; the last vertex of a copy closes it and starts the next.</summary>
        public bool MoveNext()
        {
            var output = _meshBuilder;
            _lastValidCount = output.vertices.Count;
            output.AddFrom(_meshData, _vertexOrder.array[_nextIndex]);
            var scaled = LastVertex * _scale;
            LastVertex = scaled;
            CurrentDistance = scaled.X - _lastX;
            _lastX = scaled.X;
            _nextIndex++;
            if (_nextIndex == _vertexOrder.Count)
            {
                _lastValidCount = output.vertices.Count;
                FillTriangles();
                Reset();
            }
            return true;
        }

        /// <summary>Starts a new copy whose first vertex shares the place of the previous copy's last.</summary>
        public void Reset()
        {
            _nextIndex = 0;
            _lastValidCount = 0;
            _lastX = _xStart;
        }

        /// <summary>Adds the reference triangles of the current copy whose corners have all been placed.</summary>
        public readonly void FillTriangles()
        {
            var output = _meshBuilder;
            int first = output.vertices.Count - _nextIndex;
            var reverse = _vertexReverseMap.array;
            for (int k = 0; k < _meshData.subTriangles.Count; k++)
            {
                output.MoveToSpecificSubMesh(k);
                var source = _meshData.subTriangles.array[k];
                for (int i = 0; i + 2 < source.Count; i += 3)
                {
                    int a = first + reverse[source[i]];
                    int b = first + reverse[source[i + 1]];
                    int c = first + reverse[source[i + 2]];
                    if (a < _lastValidCount && b < _lastValidCount && c < _lastValidCount)
                        output.AddTriangle(a, b, c);
                }
            }
        }

        public readonly void Finish() => FillTriangles();
    }
}
