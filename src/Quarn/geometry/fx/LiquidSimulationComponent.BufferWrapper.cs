using System.Runtime.CompilerServices;
using Engine.Rendering.Compute;

namespace Quarn.Fx;

public sealed partial class LiquidSimulationComponent
{
    /// <summary>A compute buffer of fixed size with records of sizeof(T), mirrored by a list on the CPU side.</summary>
    public sealed class BufferWrapper<T> where T : unmanaged
    {
        public ComputeBuffer? buffer;
        public ExposedList<T>? list;

        public int Count => list?.Count ?? 0;

        /// <summary>A buffer of <paramref name="count"/> records and a list of as many default records.</summary>
        public void Initialize(int count, string name)
        {
            buffer = new ComputeBuffer(count, Unsafe.SizeOf<T>(), name);
            list = new ExposedList<T>(count);
            list.SetCount(count);
        }

        /// <summary>A buffer of <paramref name="count"/> records whose contents the program fills; no list.</summary>
        public void InitializeGarbage(int count, string name)
        {
            buffer = new ComputeBuffer(count, Unsafe.SizeOf<T>(), name);
            list = null;
        }

        /// <summary>Keeps <paramref name="source"/> as the list and uploads it into a buffer of its size.</summary>
        public void Initialize(ExposedList<T> source, string name)
        {
            list = source;
            buffer = new ComputeBuffer(source.Count, Unsafe.SizeOf<T>(), name);
            ListToBuffer();
        }

        public void ListToBuffer() => ListToBuffer(0, Count);

        /// <summary>Uploads list records [start, start + count) to the same buffer positions.</summary>
        public void ListToBuffer(int start, int count) =>
            buffer!.SetData<T>(list!.array.AsSpan(start, count), start);

        public void BufferToList() => BufferToList(0, Count);

        /// <summary>Downloads buffer records [start, start + count) into the same list positions.</summary>
        public void BufferToList(int start, int count) =>
            buffer!.GetData(list!.array.AsSpan(start, count), start);

        /// <summary>Frees the buffer; the list stays.</summary>
        public void Release()
        {
            buffer?.Release();
            buffer = null;
        }
    }
}
