using System.Diagnostics;
using System.Numerics;
using Engine.Loop;
using Engine.Objects;

namespace Bench;

/// <summary>
/// Copies of a spawned-enemy template (a root and three children, eight behaviours with numbers, references into the
/// hierarchy, a list and a data object): microseconds per copy and bytes per copy, against building the same
/// hierarchy by hand with the same field values as the baseline.
/// </summary>
public static class InstantiateRun
{
    private const int Rounds = 200;
    private const int Batch = 100;

    public static void Run()
    {
        var world = new World();
        var template = BuildTemplate(world);
        var batch = new SceneObject[Batch];
        // Warm both paths up so that tiered compilation has finished before either is timed.
        for (int i = 0; i < 5; i++)
        {
            Measure(batch, () => world.Instantiate(template), world);
            Measure(batch, () => Build(world, world.CreateObject), world);
        }

        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        double us = Measure(batch, () => world.Instantiate(template), world);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        double baselineUs = Measure(batch, () => Build(world, world.CreateObject), world);

        Console.WriteLine($"instantiate: {us:F2} us per copy, built by hand {baselineUs:F2} us, ratio {us / baselineUs:F2}");
        Console.WriteLine($"allocated: {(double)allocated / (Rounds * Batch):F0} bytes per copy and its destroy");
    }

    // Spawns a batch, then destroys it (untimed), as a game spawns and clears waves. The fastest round counts,
    // which keeps other work on the machine out of the figure.
    private static double Measure(SceneObject[] batch, Func<SceneObject> make, World world)
    {
        var fastest = TimeSpan.MaxValue;
        for (int round = 0; round < Rounds; round++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < batch.Length; i++)
                batch[i] = make();
            var elapsed = Stopwatch.GetElapsedTime(start);
            if (elapsed < fastest)
                fastest = elapsed;
            for (int i = batch.Length - 1; i >= 0; i--)
                world.DestroyImmediate(batch[i]);
        }
        return fastest.TotalMicroseconds / batch.Length;
    }

    private static SceneObject BuildTemplate(World world) => Build(world, world.CreateTemplate);

    private static SceneObject Build(World world, Func<string, Transform?, SceneObject> create)
    {
        var root = create("Enemy", null);
        var body = create("Body", root.Transform);
        var gun = create("Gun", root.Transform);
        var muzzle = create("Muzzle", gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 1);
        var brain = root.AddComponent<Brain>();
        brain.Gun = gun.Transform;
        brain.Body = body;
        brain.Waypoints = [body.Transform, gun.Transform, muzzle.Transform];
        brain.Stats = new Stats { Health = 100, Speed = 3.5f, Name = "grunt" };
        root.AddComponent<Mover>().Speed = 2f;
        root.AddComponent<Mover>().Target = new Vector3(1, 2, 3);
        body.AddComponent<Mover>();
        body.AddComponent<Brain>().Gun = gun.Transform;
        var weapon = gun.AddComponent<Weapon>();
        weapon.Muzzle = muzzle.Transform;
        weapon.Owner = brain;
        gun.AddComponent<Mover>();
        muzzle.AddComponent<Weapon>().Owner = brain;
        return root;
    }

    [Serializable]
    private sealed class Stats
    {
        public int Health;
        public float Speed;
        public string Name = string.Empty;
    }

    private sealed class Brain : Behaviour
    {
        public Transform? Gun;
        public SceneObject? Body;
        public List<Transform> Waypoints = new();
        public Stats? Stats;
        public int State = 1;
        public float Cooldown = 0.5f;
        public bool Aggressive = true;
    }

    private sealed class Mover : Behaviour
    {
        public float Speed = 1f;
        public Vector3 Target;
        public Quaternion Facing = Quaternion.Identity;
        public int Lane = 2;
    }

    private sealed class Weapon : Behaviour
    {
        public Transform? Muzzle;
        public Brain? Owner;
        public int Ammo = 30;
        public float Rate = 0.1f;
        public string Sound = "shot";
    }
}
