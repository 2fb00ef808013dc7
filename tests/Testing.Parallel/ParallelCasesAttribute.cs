namespace Bannerfront.Testing.Parallel;

/// <summary>
/// Marks a test class whose cases share nothing in this process (each starts the built program as its own
/// process in a folder of its own): under <see cref="ParallelCasesFramework"/> its cases run side by side
/// instead of one after another. Every other class keeps running alone, one case at a time.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ParallelCasesAttribute : Attribute
{
}
