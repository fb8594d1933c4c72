/*
 * Replaces xunit's chain of runners so that the work inside one class can overlap. The executor
 * starts an assembly runner, which creates a collection runner, then a class runner, then a method
 * runner; the upper links exist to create the next one and pass its arguments on. ClassRunner and
 * MethodRunner change the behaviour: they hand the methods and the cases to SideBySide, which
 * starts them together and adds up their summaries. A class marked with CasesInOrderAttribute
 * leaves the chain at ClassRunner and goes on through xunit's base code.
 */
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Goldhold.Tests;

/// <summary>
/// The test framework of these assemblies: xunit's own, except that the cases of one class run side by side as
/// well, not only the classes (each case still gets an instance of its own). The slow cases are child processes
/// that mostly wait, and one class's rows of a table would otherwise queue behind each other. A class marked
/// <see cref="CasesInOrderAttribute"/> runs its cases one at a time, as xunit does.
/// </summary>
public sealed class CasesInParallel(IMessageSink diagnostics) : XunitTestFramework(diagnostics)
{
    /// <summary>
    /// The way into the chain: without this override xunit would build its own executor and the
    /// runners below would not be reached.
    /// </summary>
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    /// <summary>Starts each item on the runner's scheduler (its bounded threads when it has them) and sums the results.</summary>
    private static async Task<RunSummary> SideBySide<T>(IEnumerable<T> items, Func<T, Task<RunSummary>> run, CancellationToken cancel)
    {
        // FromCurrentSynchronizationContext throws when there is no current context, so the thread
        // pool's scheduler stands in then.
        var scheduler = SynchronizationContext.Current == null ? TaskScheduler.Default : TaskScheduler.FromCurrentSynchronizationContext();
        // StartNew on an async delegate gives a task within a task, done at the first await;
        // Unwrap makes it stand for the whole run. ToList starts the items here, in order. An item
        // whose turn comes after the token is cancelled does not start.
        var tasks = items.Select(item => Task.Factory.StartNew(() => run(item), cancel,
            TaskCreationOptions.DenyChildAttach | TaskCreationOptions.HideScheduler, scheduler).Unwrap()).ToList();
        var summary = new RunSummary();
        // Summaries are added after all the tasks have ended, one after another, so RunSummary
        // needs no lock. Times are added too: two cases of 2 s side by side count as 4 s.
        foreach (var one in await Task.WhenAll(tasks)) summary.Aggregate(one);
        return summary;
    }

    private sealed class Executor(AssemblyName name, ISourceInformationProvider source, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(name, source, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions)
        {
            // The await keeps the runner from being disposed until the run has ended. The method
            // is async void because the base signature returns nothing to await.
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
        IMessageSink execution, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, testCases, diagnostics, execution, options)
    {
        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection,
            IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource) =>
            new CollectionRunner(testCollection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer,
                new ExceptionAggregator(Aggregator), cancellationTokenSource).RunAsync();
    }

    private sealed class CollectionRunner(ITestCollection collection, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
        IMessageBus bus, ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancel)
        : XunitTestCollectionRunner(collection, testCases, diagnostics, bus, orderer, aggregator, cancel)
    {
        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases) =>
            new ClassRunner(testClass, @class, testCases, DiagnosticMessageSink, MessageBus, TestCaseOrderer,
                new ExceptionAggregator(Aggregator), CancellationTokenSource, CollectionFixtureMappings).RunAsync();
    }

    private sealed class ClassRunner(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases,
        IMessageSink diagnostics, IMessageBus bus, ITestCaseOrderer orderer, ExceptionAggregator aggregator,
        CancellationTokenSource cancel, IDictionary<Type, object> collectionFixtures)
        : XunitTestClassRunner(testClass, @class, testCases, diagnostics, bus, orderer, aggregator, cancel, collectionFixtures)
    {
        /// <summary>
        /// The lookup includes base classes, so a class derived from a marked one runs in order as
        /// well.
        /// </summary>
        private bool InOrder => Class.Type.GetCustomAttribute<CasesInOrderAttribute>() != null;

        protected override Task<RunSummary> RunTestMethodsAsync()
        {
            if (InOrder) return base.RunTestMethodsAsync();
            // Built once for the whole class: a class fixture among the arguments is the same
            // object in cases that run at the same time, so it must bear concurrent use.
            var arguments = CreateTestClassConstructorArguments();
            // The orderer settles the order in which methods start, not the order in which they
            // end. Grouping makes the rows of one theory a single item here; MethodRunner spreads
            // them out again.
            var methods = TestCaseOrderer.OrderTestCases(TestCases).GroupBy(c => c.TestMethod, TestMethodComparer.Instance);
            return SideBySide(methods, m => RunTestMethodAsync(m.Key, (IReflectionMethodInfo)m.Key.Method, m, arguments),
                CancellationTokenSource.Token);
        }

        /// <summary>
        /// The mark is tested again because the base RunTestMethodsAsync calls this override for
        /// each method. Without the test, a marked class would run its methods in turn but the rows
        /// of each theory side by side.
        /// </summary>
        protected override Task<RunSummary> RunTestMethodAsync(ITestMethod testMethod, IReflectionMethodInfo method,
            IEnumerable<IXunitTestCase> testCases, object[] constructorArguments) =>
            InOrder
                ? base.RunTestMethodAsync(testMethod, method, testCases, constructorArguments)
                : new MethodRunner(testMethod, Class, method, testCases, DiagnosticMessageSink, MessageBus,
                    new ExceptionAggregator(Aggregator), CancellationTokenSource, constructorArguments).RunAsync();
    }

    private sealed class MethodRunner(ITestMethod testMethod, IReflectionTypeInfo @class, IReflectionMethodInfo method,
        IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageBus bus, ExceptionAggregator aggregator,
        CancellationTokenSource cancel, object[] constructorArguments)
        : XunitTestMethodRunner(testMethod, @class, method, testCases, diagnostics, bus, aggregator, cancel, constructorArguments)
    {
        /// <summary>
        /// Works on cases as xunit discovered them: a theory whose rows could not be listed at
        /// discovery is one case, and its rows still run in turn.
        /// </summary>
        protected override Task<RunSummary> RunTestCasesAsync() =>
            SideBySide(TestCases, RunTestCaseAsync, CancellationTokenSource.Token);
    }
}

/// <summary>The cases of this class run one at a time (they share something that is not theirs alone).</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CasesInOrderAttribute : Attribute;
