using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tidewell.Desktop;

/// <summary>
/// Compiles the drawing code ahead on a worker thread while the window opens, so the first frame does not wait
/// for the JIT: the host's renderers, the font rasteriser and MonoGame's graphics types.
/// </summary>
public static class JitWarmup
{
    public static Task Start() => Task.Run(Run);

    private static void Run()
    {
        Prepare(typeof(JitWarmup).Assembly, static t => t.Namespace == typeof(JitWarmup).Namespace);
        Prepare(typeof(FontStashSharp.FontSystem).Assembly, static _ => true);
        Prepare(typeof(StbTrueTypeSharp.StbTrueType).Assembly, static _ => true);
        Prepare(typeof(Microsoft.Xna.Framework.Graphics.BasicEffect).Assembly,
            static t => t.Namespace is "Microsoft.Xna.Framework.Graphics" or "Microsoft.Xna.Framework.Audio");
    }

    private static void Prepare(Assembly assembly, Func<Type, bool> wanted)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type is null || type.IsGenericTypeDefinition || type.IsInterface || !wanted(type)) continue;
            foreach (var method in type.GetMethods(all))
                Try(method);
            foreach (var ctor in type.GetConstructors(all))
                Try(ctor);
        }
    }

    private static void Try(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException or InvalidProgramException or NotSupportedException)
        {
            // Some methods cannot be compiled ahead (native stubs, odd generics): they compile on first call as usual.
        }
    }
}
