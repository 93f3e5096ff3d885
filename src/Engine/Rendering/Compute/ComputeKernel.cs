namespace Engine.Rendering.Compute;

/// <summary>The body of a CPU kernel: runs once per dispatch and walks <see cref="ComputeDispatch.ThreadCount"/> itself.</summary>
public delegate void ComputeKernel(ComputeDispatch dispatch);
