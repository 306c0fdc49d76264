using Xunit.Abstractions;
using Xunit.Sdk;

namespace Desktop.Tests.Support;

/// <summary>Discovers window facts; under CI one that cannot run becomes a failure with the reason.</summary>
public sealed class WindowFactDiscoverer(IMessageSink diagnosticMessageSink) : FactDiscoverer(diagnosticMessageSink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        var failure = WindowTestGate.FailureUnderCi(DiagnosticMessageSink, discoveryOptions, testMethod, factAttribute);
        return failure is not null ? [failure] : base.Discover(discoveryOptions, testMethod, factAttribute);
    }
}
