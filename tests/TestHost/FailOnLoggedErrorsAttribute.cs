using System.Reflection;
using TestHost;
using Xunit.Sdk;

[assembly: FailOnLoggedErrors]

namespace TestHost;

/// <summary>Runs around every test of the assembly: any error logged to a watched log fails the test (<see cref="TestLog"/>).</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FailOnLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    // The test's constructor may already have begun the record (worlds made in it); keep that one.
    public override void Before(MethodInfo methodUnderTest) => TestLog.CurrentOrNew();

    public override void After(MethodInfo methodUnderTest) => TestLog.End()?.ThrowIfAny();
}
