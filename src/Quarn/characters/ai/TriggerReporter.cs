/*
 * Runs its trigger tests one after another, driven by the physics step. Each test builds sphere
 * bodies as children of this object, chains timed callbacks on the routine manager, logs the flags
 * its sniffers collected and ends by calling the finish callback. That callback clears the
 * children and schedules the next test, so a test that never called it would block all later ones
 * through _started.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Quarn.StateMachineAI;

/// <summary>
/// A probe of the engine's trigger notifications: three timed tests (moving through, activating inside, spawning
/// inside) that log what the two bodies of each test observed.
/// </summary>
public sealed class TriggerReporter : Behaviour
{
    private const float Pause = 0.5f;

    [NotCopied] private RoutineManager _routineManager = null!;
    [NotCopied] private int _index;
    [NotCopied] private bool _started;
    [NotCopied] private float _nextTestStart;
    [NotCopied] private Action<Action>[] _tests = null!;

    public bool Finished => _index >= 3;

    protected override void OnCreate()
    {
        _routineManager = new RoutineManager();
        _tests = [EnterAndExit, EnableAndDisable, SpawnAndDestroy];
    }

    protected override void OnPhysicsStep()
    {
        // Routines advance before the start check. A test that finishes in this call moves
        // _nextTestStart to the current time plus Pause, so the next one cannot begin in the same
        // step.
        _routineManager.Update(World.Time.FixedDeltaTime);
        if ((float)World.Time.FixedTime > _nextTestStart && _index < _tests.Length && !_started)
        {
            _started = true;
            _tests[_index](FinishTest);
        }
    }

    private void FinishTest()
    {
        _started = false;
        _index++;
        _nextTestStart = (float)World.Time.FixedTime + Pause;
        // Removes this test's bodies so that they cannot touch those of the next.
        Transform.DestroyAllChildren();
    }

    private void Report(string line) => World.Log.Info(line);

    private static string Flags(bool a, bool b) => a + ", " + b;

    /// <summary>
    /// Builds a kinematic sphere body under this object. The sniffer sits on the same object as the
    /// body and collider, and the returned instance gives the test both the flags and the body to
    /// move.
    /// </summary>
    private TriggerSniffer Body(Vector3 localPosition, float radius, bool trigger)
    {
        var obj = World.CreateObject("rb", Transform);
        obj.Transform.LocalPosition = localPosition;
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        var sniffer = obj.AddComponent<TriggerSniffer>();
        sniffer.rb = body;
        return sniffer;
    }

    private void EnterAndExit(Action finish)
    {
        var a = Body(Vector3.Zero, 1f, true);
        // Both radii are 1, so the spheres overlap while their centres are less than 2 apart. On
        // the path from z 10 to z -10 that is between progress 0.4 and 0.6, so one pass covers
        // both entering and leaving.
        var b = Body(new Vector3(0f, 0f, 10f), 1f, false);
        _routineManager.DoRoutine(
            (progress, _) => b.rb!.MovePosition(Transform.TransformPoint(Vector3.Lerp(new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, -10f), progress))),
            1f,
            (_, _) =>
            {
                Report("standart enter: " + Flags(a.entered, b.entered));
                Report("standart exit: " + Flags(a.exited, b.exited));
                finish();
            });
    }

    private void EnableAndDisable(Action finish)
    {
        var a = Body(Vector3.Zero, 2f, true);
        var b = Body(new Vector3(0f, 0f, 1f), 2f, false);
        // The spheres have radius 2 and centres 1 apart, so they would overlap at once. Switching
        // b off here makes its later activation the moment the overlap begins.
        b.SceneObject.SetActive(false);
        _routineManager.DoAction((_, _) =>
        {
            b.SceneObject.SetActive(true);
            _routineManager.DoAction((_, _) =>
            {
                Report("activate inside collider: " + Flags(a.entered, b.entered));
                // The flags stay set until cleared, so both sniffers are reset before the
                // deactivation; the next report then shows only what followed it.
                a.Reset();
                b.Reset();
                b.SceneObject.SetActive(false);
                _routineManager.DoAction((_, _) =>
                {
                    Report("deactivate inside collider: " + Flags(a.exited, b.exited));
                    finish();
                }, Pause);
            }, Pause);
        }, Pause);
    }

    private void SpawnAndDestroy(Action finish)
    {
        var a = Body(Vector3.Zero, 2f, true);
        _routineManager.DoAction((_, _) =>
        {
            // Created only after a pause, so a is already in place when b appears inside it.
            var b = Body(new Vector3(0f, 0f, 1f), 2f, false);
            _routineManager.DoAction((_, _) =>
            {
                Report("spawn inside collider: " + Flags(a.entered, b.entered));
                a.Reset();
                b.Reset();
                World.Destroy(b.SceneObject);
                _routineManager.DoAction((_, _) =>
                {
                    // Only a is read here, because b's object was destroyed before this pause.
                    Report("destroy inside collider: " + a.exited);
                    finish();
                }, Pause);
            }, Pause);
        }, Pause);
    }

    /// <summary>Logs and remembers the trigger notifications of its body.</summary>
    public sealed class TriggerSniffer : Behaviour
    {
        public bool entered;
        public bool exited;
        public RigidBody? rb;

        public void Reset()
        {
            entered = false;
            exited = false;
        }

        protected override void OnTriggerEnter(Collider other)
        {
            World.Log.Info("enter");
            entered = true;
        }

        protected override void OnTriggerExit(Collider other)
        {
            World.Log.Info("exit");
            exited = true;
        }
    }
}
