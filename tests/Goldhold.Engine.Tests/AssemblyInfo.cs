// Every test runs on an engine context of its own (installed per flow), so classes and the cases within a class
// run side by side.
[assembly: Xunit.TestFramework("Goldhold.Tests.CasesInParallel", "Goldhold.Engine.Tests")]
