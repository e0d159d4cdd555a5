using System.Reflection;
using System.Runtime.CompilerServices;

namespace Unbroken.Desktop.Platform;

/// <summary>
/// Compiles the game's own methods on worker threads while the main thread waits for the window,
/// so the first scene and the first frame find their code ready instead of stopping for the JIT.
/// A build compiled ahead of time (ReadyToRun) has nothing left to do here.
/// </summary>
internal static class CodeWarmer
{
    private const BindingFlags Everything = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    // Set by the ReadyToRun publish, whose code is compiled already.
    private const string Switch = "Unbroken.PrecompiledCode";

    private static bool Precompiled => AppContext.TryGetSwitch(Switch, out var precompiled) && precompiled;

    /// <summary>Compiles every method of these assemblies, one worker thread each.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        if (Precompiled)
        {
            return;
        }

        foreach (var assembly in assemblies)
        {
            Begin("Warm " + assembly.GetName().Name, () => Warm(LoadableTypes(assembly)));
        }
    }

    private static void Begin(string name, Action warm) =>
        new Thread(() => warm()) { IsBackground = true, Name = name, Priority = ThreadPriority.BelowNormal }.Start();

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    private static void Warm(IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(Everything))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0 || method.GetMethodBody() is null)
                {
                    continue;
                }

                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // A method that cannot be made ahead is compiled when first called, as usual;
                    // warming up must never be what stops the game.
                }
            }
        }
    }
}
