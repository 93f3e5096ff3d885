/*
 * Checks how log calls pick a destination, build their text and attach a context object. A
 * component or scene object logs to the world it belongs to, and anything else goes to a static
 * fallback log. Listeners collect messages into lists, which the tests compare as whole values:
 * level, text and context together.
 */
using Engine.Loop;
using Engine.Objects;
using Engine.Platform;
using Quarn;

namespace Quarn.Tests.Core.Util;

public class QuarnLoggerTests
{
    public sealed class Marker : Behaviour;

    private sealed class Plain;

    private readonly World _world = TestWorld.Create();
    private readonly List<LogMessage> _messages = [];

    /// <summary>
    /// Listening from construction means that a test sees whatever reaches its own world's log.
    /// </summary>
    public QuarnLoggerTests() => _world.Log.AddListener(_messages.Add);

    /// <summary>
    /// One case per overload. The level comes last after fixed arguments but before a variable
    /// argument list. The fractions 1.5 and 2.25 would show a decimal comma if formatting followed
    /// the current culture.
    /// </summary>
    public static TheoryData<string, Action<object>> Overloads => new()
    {
        { "Marker:: none", o => QuarnLogger.Log(o, "none", LogType.Warning) },
        { "Marker:: one 1.5", o => QuarnLogger.Log(o, "one {0}", 1.5, LogType.Warning) },
        { "Marker:: two a b", o => QuarnLogger.Log(o, "two {0} {1}", "a", "b", LogType.Warning) },
        { "Marker:: many 1 2.25 c", o => QuarnLogger.Log(o, "many {0} {1} {2}", LogType.Warning, 1, 2.25f, "c") },
    };

    [Theory]
    [MemberData(nameof(Overloads))]
    public void EveryOverloadPrefixesTheTypeNameAndFormatsInvariantly(string expected, Action<object> log)
    {
        var marker = _world.CreateObject("hero").AddComponent<Marker>();
        log(marker);
        var message = Assert.Single(_messages);
        Assert.Equal(new LogMessage(LogType.Warning, expected, marker), message);
    }

    [Fact]
    public void ComponentsAndSceneObjectsLogToTheirOwnWorld()
    {
        // With two worlds alive, the message must follow the object's owner, and the first world's
        // log must stay empty.
        var other = TestWorld.Create();
        var elsewhere = new List<LogMessage>();
        other.Log.AddListener(elsewhere.Add);
        var sceneObject = other.CreateObject("far");

        QuarnLogger.Log(sceneObject, "here", LogType.Log);

        Assert.Empty(_messages);
        Assert.Equal(new LogMessage(LogType.Log, "SceneObject:: here", sceneObject), Assert.Single(elsewhere));
    }

    [Fact]
    public void ObjectsOutsideAnyWorldLogToTheFallbackWithEngineObjectsAsContext()
    {
        // The fallback is static and outlives this test, so the previous log is kept here and
        // restored in the finally block even when an assertion fails.
        var previous = QuarnLogger.Fallback;
        var fallback = new Log();
        var caught = new List<LogMessage>();
        fallback.AddListener(caught.Add);
        QuarnLogger.Fallback = fallback;
        try
        {
            // Constructed directly and never attached to a scene object, this component has no
            // world. It still becomes the message context because it is an engine object, whereas
            // the Plain instance leaves the context null.
            var detached = new Marker();
            QuarnLogger.Log(new Plain(), "plain {0}", 3, LogType.Error);
            QuarnLogger.Log(detached, "detached", LogType.Assert);

            Assert.Equal(
                [new LogMessage(LogType.Error, "Plain:: plain 3", null), new LogMessage(LogType.Assert, "Marker:: detached", detached)],
                caught);
            Assert.Empty(_messages);
            Assert.Throws<ArgumentNullException>(() => QuarnLogger.Fallback = null!);
        }
        finally
        {
            QuarnLogger.Fallback = previous;
        }
    }

    [Fact]
    public void NullObjectAndBadFormatFailBeforeLoggingAndWarningAndErrorStaySilent()
    {
        var marker = _world.CreateObject("hero").AddComponent<Marker>();

        Assert.Throws<NullReferenceException>(() => QuarnLogger.Log(null!, "x", LogType.Log));
        // The format refers to a second argument that is not supplied, so formatting throws before
        // a message reaches the log.
        Assert.Throws<FormatException>(() => QuarnLogger.Log(marker, "needs {1}", "only one", LogType.Log));
        // These calls run through the argument counts of LogWarning and LogError, and none of them
        // may add a message to this world's log. Use Log with an explicit level where output is
        // expected.
        QuarnLogger.LogWarning(marker, "w");
        QuarnLogger.LogWarning(marker, "w {0}", 1);
        QuarnLogger.LogWarning(marker, "w {0} {1}", 1, 2);
        QuarnLogger.LogWarning(marker, "w", 1, 2, 3);
        QuarnLogger.LogError(marker, "e");
        QuarnLogger.LogError(marker, "e {0}", 1);
        QuarnLogger.LogError(marker, "e {0} {1}", 1, 2);
        QuarnLogger.LogError(marker, "e", 1, 2, 3);

        Assert.Empty(_messages);
    }
}
