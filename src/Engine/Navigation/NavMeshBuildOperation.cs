using Engine.Loop;
using Engine.Mathematics;

namespace Engine.Navigation;

/// <summary>
/// A build running on a worker. Its result is put into the data on the main thread, where <see cref="Completed"/>
/// is raised; a build that failed leaves the data as it was and logs why.
/// </summary>
public sealed class NavMeshBuildOperation
{
    private readonly List<Action<NavMeshBuildOperation>> _completed = new(1);
    private Task? _work;

    private NavMeshBuildOperation()
    {
    }

    /// <summary>True once the result has reached the data on the main thread.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the build failed; the data kept its earlier content.</summary>
    public bool Failed { get; private set; }

    /// <summary>Raised on the main thread when the build is done; a handler added after that runs at once.</summary>
    public event Action<NavMeshBuildOperation> Completed
    {
        add
        {
            if (IsDone)
                value(this);
            else
                _completed.Add(value);
        }
        remove => _completed.Remove(value);
    }

    /// <summary>Blocks until the worker has finished; the result still reaches the data at the next frame.</summary>
    public void WaitForWorker() => _work?.Wait();

    internal static NavMeshBuildOperation Start(World world, NavMeshData data, NavMeshInput input, NavMeshBuildSettings settings, Bounds bounds)
    {
        var operation = new NavMeshBuildOperation();
        operation._work = Task.Run(() =>
        {
            var built = new NavMeshData(data.AgentTypeId);
            Exception? error = null;
            try
            {
                NavMeshBuild.Run(built, input, settings, bounds);
            }
            catch (Exception e)
            {
                error = e;
            }
            world.MainThread.Post(() => operation.Finish(world, data, built, error));
        });
        return operation;
    }

    private void Finish(World world, NavMeshData data, NavMeshData built, Exception? error)
    {
        if (error is null)
            data.SetContent(built.Polygons, built.Vertices, built.Links, built.SourceBounds);
        else
        {
            Failed = true;
            world.Log.Exception(error, "navigation mesh build");
        }
        IsDone = true;
        foreach (var handler in _completed.ToArray())
            handler(this);
        _completed.Clear();
    }
}
