using Xunit.Abstractions;
using Xunit.Sdk;

namespace Desktop.Tests.Support;

/// <summary>
/// Where window tests cannot run: skipped on a developer's machine, but failed under CI (CI=true), so a
/// green CI run cannot hide window tests that never ran.
/// </summary>
public static class WindowTestGate
{
    public static bool underCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The skip reason for a test attribute: the missing piece, or none under CI (the test fails instead).</summary>
    public static string? SkipFor(string? missing) => underCi ? null : missing;

    /// <summary>A failing stand-in for the test under CI when something is missing; null to discover as usual.</summary>
    internal static IXunitTestCase? FailureUnderCi(IMessageSink sink, ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute)
    {
        if (!underCi) return null;
        if ((attribute as IReflectionAttributeInfo)?.Attribute is not IWindowRequirement { missing: { } missing }) return null;
        return new ExecutionErrorTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method,
            $"Window tests may not be skipped under CI (CI=true): {missing}");
    }
}
