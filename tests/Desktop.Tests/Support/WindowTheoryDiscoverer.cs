using Xunit.Abstractions;
using Xunit.Sdk;

namespace Desktop.Tests.Support;

/// <summary>Discovers window theories; under CI one that cannot run becomes a failure with the reason.</summary>
public sealed class WindowTheoryDiscoverer(IMessageSink diagnosticMessageSink) : TheoryDiscoverer(diagnosticMessageSink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute)
    {
        var failure = WindowTestGate.FailureUnderCi(DiagnosticMessageSink, discoveryOptions, testMethod, theoryAttribute);
        return failure is not null ? [failure] : base.Discover(discoveryOptions, testMethod, theoryAttribute);
    }
}
