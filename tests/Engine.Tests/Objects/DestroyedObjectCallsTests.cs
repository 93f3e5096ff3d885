/*
 * Runs one theory over engine calls that are given a destroyed object or its behaviour. Each name
 * from Calls selects an action in the switch; the action may throw a clear error or do nothing,
 * and either way the world must then step three frames with a healthy object still updating and
 * the dead behaviour silent. Logged messages are collected too, so an exception that the loop
 * catches and logs does not go unnoticed.
 */
using System.Collections;
using Engine.Loop;
using Engine.Objects;

namespace Engine.Tests.Objects;

/// <summary>A destroyed object handed to an engine call gets a clear error or nothing happens; the loop goes on.</summary>
public class DestroyedObjectCallsTests
{
    public static TheoryData<string> Calls =>
    [
        "Destroy", "DestroyImmediate", "SetActive", "KeepAcrossScenes", "SetParent", "CreateObject under it",
        "Instantiate it", "Instantiate under it", "AddComponent", "StartCoroutine", "Invoke", "Enabled",
    ];

    [Theory]
    [MemberData(nameof(Calls))]
    public void DestroyedObjectGivesAClearErrorOrNothing(string call)
    {
        var world = TestWorld.Create();
        var errors = new List<string>();
        world.Log.AddListener(m => errors.Add(m.Text));
        var live = world.CreateObject("live");
        var gone = world.CreateObject("gone");
        var behaviour = gone.AddComponent<PingBehaviour>();
        var healthy = live.AddComponent<LoggingBehaviour>();
        world.DestroyImmediate(gone);
        // Drops the entries logged while the behaviour was alive and being destroyed, so anything
        // found at the end came later.
        behaviour.Calls.Clear();

        // A name added to Calls needs its own arm: the last one takes whatever is unmatched, which
        // for the present list is only "Enabled".
        Action act = call switch
        {
            "Destroy" => () => world.Destroy(gone),
            "DestroyImmediate" => () => world.DestroyImmediate(gone),
            "SetActive" => () => { gone.SetActive(false); gone.SetActive(true); },
            "KeepAcrossScenes" => () => world.KeepAcrossScenes(gone),
            "SetParent" => () => live.Transform.SetParent(gone.Transform),
            "CreateObject under it" => () => world.CreateObject("child", gone.Transform),
            "Instantiate it" => () => world.Instantiate(gone),
            "Instantiate under it" => () => world.Instantiate(live, gone.Transform),
            "AddComponent" => () => gone.AddComponent<LoggingBehaviour>(),
            "StartCoroutine" => () => behaviour.StartCoroutine(Forever(behaviour.Calls)),
            "Invoke" => () => behaviour.Invoke(nameof(PingBehaviour.Ping), 0f),
            _ => () => { behaviour.Enabled = false; behaviour.Enabled = true; },
        };
        var error = Record.Exception(act);

        if (error is not null)
        {
            // The type test also accepts derived types such as ArgumentNullException, so the
            // message check is what ties the error to destruction.
            Assert.True(error is ArgumentException or InvalidOperationException, error.ToString());
            Assert.Contains("destroyed", error.Message, StringComparison.Ordinal);
        }
        world.Step(3);
        Assert.False(EngineObject.Exists(gone));
        Assert.Empty(behaviour.Calls);
        Assert.Equal(3, healthy.Calls.Count(c => c == "b.Update"));
        Assert.True(live.IsAlive);
        Assert.DoesNotContain(errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }

    private static IEnumerator Forever(List<string> calls)
    {
        while (true)
        {
            // Logs before the first yield, so even a single advance of the coroutine would leave
            // an entry.
            calls.Add("b.Coroutine");
            yield return null;
        }
    }

    private sealed class PingBehaviour : LoggingBehaviour
    {
        public void Ping() => Calls.Add("b.Ping");
    }
}
