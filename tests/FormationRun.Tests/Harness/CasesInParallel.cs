/*
 * Replaces xUnit's test framework for this assembly so that marked tests can run side by side.
 * xUnit's runners are nested, and each is created by the one above it, so the executor, assembly,
 * collection and class runners are subclassed mainly to reach the method runner, where the cases
 * of a theory are started. A mark on a class makes its methods start together and also the cases
 * within each; a mark on a method affects only its own cases. Both go through Start, which
 * schedules a run, and Sum, which waits for the runs and adds up their results.
 */
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("FormationRun.Tests.Harness.CasesInParallelFramework", "FormationRun.Tests")]

namespace FormationRun.Tests.Harness;

/// <summary>
/// The cases of a theory so marked, or every test of a class so marked, run beside each other instead of one
/// after another, as tests of different classes do: plays of every level, each a game of its own, would otherwise
/// make one class the suite's longest wait. Only for cases that share nothing but what they only read.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class)]
public sealed class CasesInParallelAttribute : Attribute;

/// <summary>
/// The test framework that honours <see cref="CasesInParallelAttribute"/>. The cases start on the runner's own
/// threads, so no more tests run at once than the runner's parallel threads allow.
/// </summary>
public sealed class CasesInParallelFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    /// <summary>
    /// The entry into the chain of runners below; discovery of tests is left to the base class.
    /// </summary>
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private static bool Marked(ITypeInfo type) => type.GetCustomAttributes(typeof(CasesInParallelAttribute)).Any();
    private static bool Marked(IMethodInfo method) => method.GetCustomAttributes(typeof(CasesInParallelAttribute)).Any();

    /// <summary>
    /// Queues a run on the current synchronization context, which is how the runner's thread limit
    /// applies to it, or on the thread pool when there is none. StartNew returns a task around the
    /// run's own task; without Unwrap the caller would go on at the run's first await instead of
    /// its end.
    /// </summary>
    private static Task<RunSummary> Start(Func<Task<RunSummary>> run, CancellationTokenSource cancellation)
    {
        var scheduler = SynchronizationContext.Current is null ? TaskScheduler.Default : TaskScheduler.FromCurrentSynchronizationContext();
        return Task.Factory.StartNew(run, cancellation.Token, TaskCreationOptions.DenyChildAttach | TaskCreationOptions.HideScheduler, scheduler).Unwrap();
    }

    private static async Task<RunSummary> Sum(IEnumerable<Task<RunSummary>> runs)
    {
        // Filled only after all the runs have finished, by one loop, so no two runs write to it at
        // once. Times are added too: two cases of 10 s side by side count as 20 s.
        var summary = new RunSummary();
        foreach (var run in await Task.WhenAll(runs)) summary.Aggregate(run);
        return summary;
    }

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformation, diagnostics)
    {
        /// <summary>
        /// The base method returns void, hence async void. Awaiting inside it keeps the runner from
        /// being disposed before the run is over.
        /// </summary>
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        : XunitTestAssemblyRunner(assembly, testCases, diagnostics, executionMessageSink, executionOptions)
    {
        /// <summary>
        /// One marked test is enough to send its whole collection through the custom runners.
        /// Unmarked tests in that collection still run one after another, because the class and
        /// method runners check the mark again.
        /// </summary>
        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource) =>
            testCases.Any(c => Marked(c.TestMethod.TestClass.Class) || Marked(c.TestMethod.Method))
                ? new CollectionRunner(testCollection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator), cancellationTokenSource).RunAsync()
                : base.RunTestCollectionAsync(messageBus, testCollection, testCases, cancellationTokenSource);
    }

    private sealed class CollectionRunner(ITestCollection collection, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageBus messageBus, ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancellation)
        : XunitTestCollectionRunner(collection, testCases, diagnostics, messageBus, orderer, aggregator, cancellation)
    {
        /// <summary>
        /// The new aggregator starts with the errors gathered so far and keeps those of this class
        /// apart from other classes.
        /// </summary>
        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases) =>
            new ClassRunner(testClass, @class, testCases, DiagnosticMessageSink, MessageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator), CancellationTokenSource, CollectionFixtureMappings).RunAsync();
    }

    private sealed class ClassRunner(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageBus messageBus, ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancellation, IDictionary<Type, object> collectionFixtures)
        : XunitTestClassRunner(testClass, @class, testCases, diagnostics, messageBus, orderer, aggregator, cancellation, collectionFixtures)
    {
        private readonly IMessageSink _diagnostics = diagnostics;

        protected override Task<RunSummary> RunTestMethodsAsync()
        {
            // Without a mark on the class its methods run in turn, but the base still calls the
            // override below for each, so a marked method among them gets its cases run in
            // parallel.
            if (!Marked(Class)) return base.RunTestMethodsAsync();
            // Grouped by method, so that the cases of one theory reach a single MethodRunner
            // together.
            var methods = TestCases.GroupBy(c => c.TestMethod, TestMethodComparer.Instance).ToList();
            // Constructor arguments are created inside each started run, so methods running
            // together do not share one argument array. No order among the methods is kept.
            return Sum(methods.Select(method => Start(() => RunTestMethodAsync(method.Key, (IReflectionMethodInfo)method.Key.Method, method.ToList(), CreateTestClassConstructorArguments()), CancellationTokenSource)));
        }

        /// <summary>
        /// Either mark turns on parallel cases, so a marked class runs in parallel on both levels:
        /// its methods, and the cases of each.
        /// </summary>
        protected override Task<RunSummary> RunTestMethodAsync(ITestMethod testMethod, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> testCases, object[] constructorArguments) =>
            new MethodRunner(testMethod, Class, method, testCases, _diagnostics, MessageBus, new ExceptionAggregator(Aggregator), CancellationTokenSource, constructorArguments, Marked(Class) || Marked(method)).RunAsync();
    }

    private sealed class MethodRunner(ITestMethod testMethod, IReflectionTypeInfo @class, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageBus messageBus, ExceptionAggregator aggregator, CancellationTokenSource cancellation, object[] constructorArguments, bool inParallel)
        : XunitTestMethodRunner(testMethod, @class, method, testCases, diagnostics, messageBus, aggregator, cancellation, constructorArguments)
    {
        /// <summary>
        /// Kept, like the constructor arguments below, because every case started in parallel is
        /// handed them.
        /// </summary>
        private readonly IMessageSink _diagnostics = diagnostics;
        private readonly object[] _constructorArguments = constructorArguments;

        /// <summary>
        /// Each parallel case gets its own argument array and its own aggregator, so an error in
        /// one is not reported against another. The message bus and the cancellation source stay
        /// shared, so cancelling reaches all the cases.
        /// </summary>
        protected override Task<RunSummary> RunTestCasesAsync() => !inParallel
            ? base.RunTestCasesAsync()
            : Sum(TestCases.Select(testCase => Start(() => testCase.RunAsync(_diagnostics, MessageBus, OwnArguments(), new ExceptionAggregator(Aggregator), CancellationTokenSource), CancellationTokenSource)));

        // A test's output helper is bound to the one test it writes for, so each case running beside others has its own.
        private object[] OwnArguments() => [.. _constructorArguments.Select(argument => argument is TestOutputHelper ? new TestOutputHelper() : argument)];
    }
}
