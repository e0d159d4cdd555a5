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

    public static void Start(params Assembly[] assemblies)
    {
        if (AppContext.TryGetSwitch(Switch, out var precompiled) && precompiled)
        {
            return;
        }

        foreach (var assembly in assemblies)
        {
            var thread = new Thread(() => Warm(assembly)) { IsBackground = true, Name = "Warm " + assembly.GetName().Name, Priority = ThreadPriority.BelowNormal };
            thread.Start();
        }
    }

    private static void Warm(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = [.. e.Types.OfType<Type>()];
        }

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
