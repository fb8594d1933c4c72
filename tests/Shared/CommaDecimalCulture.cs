using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Goldhold.Tests;

/// <summary>
/// The suite runs under a culture that writes decimals with a comma, on every machine: text that is
/// stored or shown and forgot the invariant culture fails here instead of on a player's machine.
/// One file, linked into each test project: a module initializer runs per assembly.
/// </summary>
internal static class CommaDecimalCulture
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "A test assembly: the culture must be set before any test runs.")]
    internal static void Apply() =>
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
}
