using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pottery.Engine.Hosting;

/// <summary>
/// Compiles the game's own methods on a background thread at start-up, so the first level start, the first carve
/// and the first score do not wait for the JIT inside a frame of play (about 20 ms of a first level start went
/// there). Generic code is compiled for each type it is used with, on first use, and is left out, but for the physics
/// queries', which a warm-up query compiles.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts the thread; it ends by itself and never holds the process open.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() =>
        {
            CompileAll(assemblies);
            // Generic code over the physics' own triangle tests is compiled by running it once.
            Physics.TriangleBvh.WarmUp();
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        thread.Start();
    }

    /// <summary>Compiles every non-generic method and constructor with a body; returns how many.</summary>
    public static int CompileAll(IReadOnlyList<Assembly> assemblies)
    {
        var compiled = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException exception)
            {
                types = [.. exception.Types.OfType<Type>()];
            }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }
                foreach (var method in type.GetMethods(Declared))
                {
                    compiled += Compile(method);
                }
                foreach (var constructor in type.GetConstructors(Declared))
                {
                    compiled += Compile(constructor);
                }
            }
        }
        return compiled;
    }

    private static int Compile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
        {
            return 0;
        }
        try
        {
            if (method.GetMethodBody() == null)
            {
                return 0;
            }
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException)
        {
            // A method the runtime will not compile ahead is compiled on its first call, as without the warm-up. Nothing
            // is logged: the log belongs to the game thread's run.
            _ = exception;
            return 0;
        }
    }
}
