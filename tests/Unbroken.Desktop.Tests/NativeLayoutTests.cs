using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;
using Unbroken.Desktop.Text;

namespace Unbroken.Desktop.Tests;

/// <summary>
/// Every struct that crosses into native code (raylib's calls, our own imports and function
/// pointers) is blittable: laid out in order, no references, the same bytes on both sides, so
/// nothing is marshalled or copied on a per-frame call.
/// </summary>
public sealed class NativeLayoutTests
{
    private const BindingFlags Everything = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    [Fact]
    public void Every_struct_passed_to_native_code_is_blittable()
    {
        var assemblies = new[] { typeof(FontConfig).Assembly, typeof(Engine.Runtime).Assembly, typeof(Game.GameLaunch).Assembly, typeof(Raylib).Assembly };
        var structs = new HashSet<Type>();
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            foreach (var method in type.GetMethods(Everything).Where(m => m.Attributes.HasFlag(MethodAttributes.PinvokeImpl)))
            {
                foreach (var crossing in method.GetParameters().Select(p => p.ParameterType).Append(method.ReturnType))
                {
                    AddStructs(crossing, structs);
                }
            }

            foreach (var field in type.GetFields(Everything).Where(f => f.FieldType.IsFunctionPointer && f.FieldType.IsUnmanagedFunctionPointer))
            {
                foreach (var crossing in field.FieldType.GetFunctionPointerParameterTypes().Append(field.FieldType.GetFunctionPointerReturnType()))
                {
                    AddStructs(crossing, structs);
                }
            }
        }

        // The scan reaches the structs the window hands raylib every frame.
        Assert.Superset(new HashSet<Type> { typeof(Image), typeof(Texture2D), typeof(Font), typeof(Color), typeof(Rectangle), typeof(System.Numerics.Vector2), typeof(AudioStream) }, structs);
        Assert.All(structs, AssertBlittable);
    }

    private static void AddStructs(Type type, HashSet<Type> structs)
    {
        while (type.IsByRef || type.IsPointer || type.IsArray)
        {
            type = type.GetElementType()!;
        }

        if (type.IsValueType && !type.IsPrimitive && !type.IsEnum && type != typeof(void) && structs.Add(type))
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
            {
                AddStructs(field.FieldType, structs);
            }
        }
    }

    private static void AssertBlittable(Type type)
    {
        Assert.True(type.IsLayoutSequential || type.IsExplicitLayout, $"{type} has no fixed layout");

        // Pinning refuses any struct whose managed and native forms differ.
        var handle = default(GCHandle);
        try
        {
            handle = GCHandle.Alloc(Activator.CreateInstance(type), GCHandleType.Pinned);
        }
        catch (ArgumentException e)
        {
            Assert.Fail($"{type} is not blittable: {e.Message}");
        }
        finally
        {
            if (handle.IsAllocated)
            {
                handle.Free();
            }
        }
    }
}
