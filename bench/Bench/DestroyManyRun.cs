using System.Diagnostics;
using Engine.Loop;
using Engine.Objects;

namespace Bench;

/// <summary>
/// 100,000 root objects with a behaviour each, destroyed in one frame in creation order, against creating them:
/// destroying should cost about as much as creating, not grow with the square of the count.
/// </summary>
public static class DestroyManyRun
{
    private const int Count = 100_000;
    private const int Rounds = 4;

    public static void Run()
    {
        var world = new World();
        var objects = new SceneObject[Count];
        double bestCreate = double.MaxValue, bestDestroy = double.MaxValue;
        // The first round warms up and is not counted.
        for (int round = 0; round <= Rounds; round++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < objects.Length; i++)
                objects[i] = world.CreateObject("o");
            for (int i = 0; i < objects.Length; i++)
                objects[i].AddComponent<Idle>();
            double create = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            start = Stopwatch.GetTimestamp();
            foreach (var obj in objects)
                world.Destroy(obj);
            world.Step(1);
            double destroy = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (round == 0)
                continue;
            bestCreate = Math.Min(bestCreate, create);
            bestDestroy = Math.Min(bestDestroy, destroy);
        }
        CoreTiming.Report($"destroy {Count:N0} roots in one frame", bestDestroy, "create them", bestCreate);
    }

    private sealed class Idle : Behaviour
    {
        protected internal override void OnUpdate()
        {
        }
    }
}
