/*
 * Replaces xunit's test discovery for this assembly so that test classes carrying the attribute
 * are reported as skipped when no cluster is configured. The assembly attribute names the
 * framework as text, so renaming the class or the assembly means changing those strings too. The
 * framework creates the discoverer, which looks at each method, reads the skip reason from the
 * attribute class and either hands over to xunit or reports a skipped case.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Numberfall.Server.Tests.CSkippingTestFramework", "Numberfall.Server.Tests")]

namespace Numberfall.Server.Tests;

/// <summary>Marks a test class that needs the PostgreSQL cluster of <see cref="CPostgresFixture"/>: without one, each of its tests is reported skipped with the reason.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CRequiresPostgresAttribute : Attribute
{
    /// <summary>
    /// An empty variable counts as unset, as it does in the fixture; the two tests must agree or
    /// marked classes would run without a database.
    /// </summary>
    public static string? SkipReason => Environment.GetEnvironmentVariable(CPostgresFixture.Variable) is { Length: > 0 } ? null
        : $"no PostgreSQL for the tests: {CPostgresFixture.Variable} is not set (test.sh sets it when it can start a cluster)";
}

/// <summary>xunit's framework, except that classes marked <see cref="CRequiresPostgresAttribute"/> are skipped when there is no cluster.</summary>
public sealed class CSkippingTestFramework : XunitTestFramework
{
    public CSkippingTestFramework(IMessageSink _sink) : base(_sink) { }

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo _assembly) =>
        new CDiscoverer(_assembly, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class CDiscoverer : XunitTestFrameworkDiscoverer
    {
        public CDiscoverer(IAssemblyInfo _assembly, ISourceInformationProvider _source, IMessageSink _sink) : base(_assembly, _source, _sink) { }

        protected override bool FindTestsForMethod(ITestMethod _method, bool _includeSource, IMessageBus _bus, ITestFrameworkDiscoveryOptions _options)
        {
            bool marked = _method.TestClass.Class.GetCustomAttributes(typeof(CRequiresPostgresAttribute)).Any();
            if (!marked || CRequiresPostgresAttribute.SkipReason is not { } reason) return base.FindTestsForMethod(_method, _includeSource, _bus, _options);
            // Theories are found here too, because TheoryAttribute derives from FactAttribute. A
            // method with neither is no test, and returning true lets discovery go on.
            if (!_method.Method.GetCustomAttributes(typeof(FactAttribute)).Any()) return true;
            // One case stands for the whole method, so a theory shows up as a single skipped test,
            // not one per data row.
            var skipped = new XunitSkippedDataRowTestCase(DiagnosticMessageSink, _options.MethodDisplayOrDefault(), _options.MethodDisplayOptionsOrDefault(), _method, reason);
            return ReportDiscoveredTestCase(skipped, _includeSource, _bus);
        }
    }
}
