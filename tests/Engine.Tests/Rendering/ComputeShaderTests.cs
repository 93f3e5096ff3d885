/*
 * Checks compute shaders whose kernels are delegates run on the CPU. AddKernel takes a name, a
 * thread group size and the delegate; buffers and textures are bound to one kernel by name, while
 * floats and vectors are set without a kernel index. Dispatch then runs the delegate, which looks
 * up its inputs by name, and the tests read the results back from the buffer or texture.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Engine.Rendering.Compute;
using Engine.Rendering.Materials;

namespace Engine.Tests.Rendering;

public class ComputeShaderTests
{
    /// <summary>
    /// Packed to 8 + 4 = 12 bytes, which must equal the stride given to the buffers below.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct Drop
    {
        public Vector2 Position;
        public float Mass;
    }

    [Fact]
    public void AKernelRunsOverEveryThreadOfTheDispatchedGroups()
    {
        var shader = new CpuComputeShader("sim");
        shader.AddKernel("Scale", (8, 1, 1), dispatch =>
        {
            var drops = dispatch.Buffer<Drop>("drops");
            float factor = dispatch.GetFloat("factor");
            // Two groups of eight make 16 threads for 12 drops, so the second bound keeps the loop
            // inside the buffer.
            for (int i = 0; i < dispatch.ThreadCount.X && i < drops.Length; i++)
                drops[i].Mass *= factor;
        });
        var buffer = new ComputeBuffer(12, 12);
        buffer.SetData<Drop>(Enumerable.Range(0, 12).Select(i => new Drop { Mass = i }).ToArray());
        int kernel = shader.FindKernel("Scale");
        shader.SetBuffer(kernel, "drops", buffer);
        shader.SetFloat("factor", 2f);
        shader.Dispatch(kernel, 2, 1, 1);

        var result = new Drop[12];
        buffer.GetData<Drop>(result);
        // Each mass was its own index, so one pass doubles it; a second run of the delegate would
        // show as a factor of four.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i * 2f), result.Select(d => d.Mass));
        Assert.Equal((8, 1, 1), shader.GetKernelThreadGroupSizes(kernel));
        buffer.Release();
    }

    [Fact]
    public void MisuseFailsWithAClearError()
    {
        var shader = new CpuComputeShader("sim");
        int kernel = shader.AddKernel("Read", (1, 1, 1), d => d.Buffer<int>("missing"));
        Assert.Throws<ArgumentException>(() => shader.FindKernel("Nope"));
        // Adding the kernel didn't run it, so the unbound buffer is only noticed on dispatch.
        Assert.Throws<InvalidOperationException>(() => shader.Dispatch(kernel, 1, 1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => shader.Dispatch(kernel, -1, 1, 1));
        // A thread count that overflows would make a kernel walk no threads at all.
        int wide = shader.AddKernel("Wide", (64, 1, 1), _ => { });
        // 67,108,863 groups of 64 threads are 4,294,967,232, which would wrap to -64 in an int.
        Assert.Throws<ArgumentOutOfRangeException>(() => shader.Dispatch(wide, int.MaxValue / 32, 1, 1));

        var buffer = new ComputeBuffer(4, 12);
        // An int has 4 bytes and the stride is 12, so the element type is refused, as float is
        // next.
        Assert.Throws<ArgumentException>(() => buffer.SetData<int>([1, 2]));
        Assert.Throws<ArgumentException>(() => buffer.AsSpan<float>());
        // Starting at 3, two elements would end at 5, past the buffer's 4.
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.SetData<Drop>(new Drop[2], bufferStart: 3));
        buffer.Release();
        Assert.Throws<ObjectDisposedException>(() => buffer.AsSpan<Drop>());
    }

    [Fact]
    public void WritingATextureMarksItChangedAndCopiesKeepTheirOwnValues()
    {
        var texture = new RenderTexture(4, 4, 0, RenderTextureFormat.RgbaFloat) { EnableRandomWrite = true };
        var shader = new CpuComputeShader("paint");
        int kernel = shader.AddKernel("Fill", (4, 4, 1), d =>
        {
            var pixels = d.Texture("map").CpuPixels;
            pixels.Fill(d.GetVector("colour"));
        });
        shader.SetTexture(kernel, "map", texture);
        shader.SetVector("colour", Vector4.One);
        // The copy keeps the colour set so far and the binding to the same texture; the change to
        // zero below must reach only the first shader.
        var copy = shader.Copy();
        shader.SetVector("colour", Vector4.Zero);
        int version = texture.Version;

        copy.Dispatch(kernel, 1, 1, 1);
        // Index 15 is the last of the 4 by 4 pixels, so the fill reached the end.
        Assert.Equal(Vector4.One, texture.CpuPixels[15]);
        Assert.True(texture.Version > version);
    }
}
