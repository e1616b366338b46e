using System.Reflection;
using System.Runtime.CompilerServices;

namespace Potemaru.Desktop.Hosting;

/// <summary>
/// Compiles the drawing code (ours, the sprite batch's, the font library's) on a worker thread while
/// the window opens, so the first frame does not wait for the compiler. Generic and abstract methods
/// are left to compile when first called.
/// </summary>
public static class JitWarmUp
{
    public static void Prepare(params Type[] types)
    {
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (var method in type.GetMethods(all))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException) { }
            }
            foreach (var ctor in type.GetConstructors(all))
            {
                try { RuntimeHelpers.PrepareMethod(ctor.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException) { }
            }
        }
    }
}
