using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Bannerfront.Testing.Parallel;

/// <summary>
/// xunit's own framework, except that the cases of every class marked <see cref="ParallelCasesAttribute"/> run side
/// by side, at most <see cref="Width"/> at a time, beside the assembly's other classes. Those still run one
/// after another (the engine's class-wide state is shared by every in-process test); a marked class's cases
/// are programs of their own, so they share nothing with them. Named by each assembly that uses it:
/// <c>[assembly: TestFramework("Bannerfront.Testing.Parallel.ParallelCasesFramework", "Bannerfront.Testing.Parallel")]</c>.
/// </summary>
public sealed class ParallelCasesFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    /// <summary>Cases at once: each is a program of its own, and half the cores leave room for its threads and for the other test assemblies.</summary>
    public static int Width { get; } = Math.Max(2, Environment.ProcessorCount / 2);

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName name, ISourceInformationProvider source, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(name, source, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
        IMessageSink executionMessageSink, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, testCases, diagnostics, executionMessageSink, options)
    {
        private readonly SemaphoreSlim _gate = new(Width);

        protected override async Task<RunSummary> RunTestCollectionsAsync(IMessageBus messageBus, CancellationTokenSource cancellationTokenSource)
        {
            // Each class is a collection of its own. The marked ones start at once and wait on the gate; the
            // in-process ones go on meanwhile, one after another.
            var collections = OrderTestCollections();
            static bool Marked(IEnumerable<IXunitTestCase> cases) =>
                cases.All(c => c.TestMethod.TestClass.Class is IReflectionTypeInfo info && info.Type.GetCustomAttribute<ParallelCasesAttribute>() is not null);
            var sideBySide = collections.Where(c => Marked(c.Item2))
                .Select(c => Task.Run(() => RunTestCollectionAsync(messageBus, c.Item1, c.Item2, cancellationTokenSource)))
                .ToList();
            var summary = new RunSummary();
            foreach (var (collection, cases) in collections.Where(c => !Marked(c.Item2)))
            {
                if (cancellationTokenSource.IsCancellationRequested) break;
                summary.Aggregate(await RunTestCollectionAsync(messageBus, collection, cases, cancellationTokenSource));
            }
            foreach (var result in await Task.WhenAll(sideBySide)) summary.Aggregate(result);
            return summary;
        }

        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection,
            IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource) =>
            new CollectionRunner(testCollection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer,
                new ExceptionAggregator(Aggregator), cancellationTokenSource, _gate).RunAsync();

        public override void Dispose()
        {
            _gate.Dispose();
            base.Dispose();
        }
    }

    private sealed class CollectionRunner(ITestCollection collection, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
        IMessageBus bus, ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancellation, SemaphoreSlim gate)
        : XunitTestCollectionRunner(collection, testCases, diagnostics, bus, orderer, aggregator, cancellation)
    {
        private readonly IMessageSink _diagnostics = diagnostics;

        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases) =>
            @class.Type.GetCustomAttribute<ParallelCasesAttribute>() is null
                ? base.RunTestClassAsync(testClass, @class, testCases)
                : new ClassRunner(testClass, @class, testCases, _diagnostics, MessageBus, TestCaseOrderer,
                    new ExceptionAggregator(Aggregator), CancellationTokenSource, CollectionFixtureMappings, gate).RunAsync();
    }

    private sealed class ClassRunner(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
        IMessageBus bus, ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancellation,
        IDictionary<Type, object> collectionFixtures, SemaphoreSlim gate)
        : XunitTestClassRunner(testClass, @class, testCases, diagnostics, bus, orderer, aggregator, cancellation, collectionFixtures)
    {
        private readonly IMessageSink _diagnostics = diagnostics;

        protected override async Task<RunSummary> RunTestMethodsAsync()
        {
            var arguments = CreateTestClassConstructorArguments();
            var runs = TestCases.GroupBy(c => c.TestMethod.Method.Name)
                .Select(method => new MethodRunner(method.First().TestMethod, Class, (IReflectionMethodInfo)method.First().TestMethod.Method,
                    method, _diagnostics, MessageBus, new ExceptionAggregator(Aggregator), CancellationTokenSource, arguments, gate).RunAsync())
                .ToList();
            var summary = new RunSummary();
            foreach (var result in await Task.WhenAll(runs)) summary.Aggregate(result);
            return summary;
        }
    }

    private sealed class MethodRunner(ITestMethod method, IReflectionTypeInfo @class, IReflectionMethodInfo info, IEnumerable<IXunitTestCase> testCases,
        IMessageSink diagnostics, IMessageBus bus, ExceptionAggregator aggregator, CancellationTokenSource cancellation, object[] arguments, SemaphoreSlim gate)
        : XunitTestMethodRunner(method, @class, info, testCases, diagnostics, bus, aggregator, cancellation, arguments)
    {
        protected override async Task<RunSummary> RunTestCasesAsync()
        {
            // Each case on a thread of its own: the cases block on their processes, and the pool's threads are
            // left to read those processes' output.
            var runs = TestCases.Select(c => Task.Factory.StartNew(() =>
            {
                gate.Wait();
                try { return RunTestCaseAsync(c).GetAwaiter().GetResult(); }
                finally { gate.Release(); }
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)).ToList();
            var summary = new RunSummary();
            foreach (var result in await Task.WhenAll(runs)) summary.Aggregate(result);
            return summary;
        }
    }
}
