using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bannerfront.Desktop;

/// <summary>
/// Compiles the game's code ahead, a few milliseconds a frame, while the start-up splash shows: the game
/// scene's first frame then runs code that is compiled already instead of waiting for the just-in-time
/// compiler. A ready-to-run build has little left to do here.
/// </summary>
internal sealed class CodeWarmup(params Assembly[] assemblies)
{
    private readonly IEnumerator<MethodBase> _methods = Methods(assemblies).GetEnumerator();
    private bool _done;

    public bool IsDone => _done;

    /// <summary>Compiles methods until <paramref name="budget"/> has passed or none is left.</summary>
    public void Step(TimeSpan budget)
    {
        if (_done) return;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < budget)
        {
            if (!_methods.MoveNext())
            {
                _done = true;
                return;
            }
            try
            {
                RuntimeHelpers.PrepareMethod(_methods.Current.MethodHandle);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException)
            {
                // Some methods cannot be prepared on their own (stubs, odd signatures): they compile when first called.
            }
        }
    }

    // It warms what the build holds: a method or type a trimmed build left out is simply not there to warm.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only compiles the types and bodies that exist; nothing is called.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only compiles the types and bodies that exist; nothing is called.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "Only compiles the types and bodies that exist; nothing is called.")]
    private static IEnumerable<MethodBase> Methods(Assembly[] assemblies)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters || type.IsInterface) continue;
                foreach (var method in type.GetMethods(all))
                    if (!method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() is not null) yield return method;
                foreach (var ctor in type.GetConstructors(all))
                    if (!ctor.IsStatic && ctor.GetMethodBody() is not null) yield return ctor;
            }
        }
    }
}
