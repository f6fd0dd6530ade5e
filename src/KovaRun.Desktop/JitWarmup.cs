using System.Diagnostics;
using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;
using KovaRun.Engine;

namespace KovaRun.Desktop;

/// <summary>
/// Compiles the game's own methods on a background thread of low priority once the title is up. The runtime compiles
/// a method the first time it is called, on the calling thread, so the first wall of a kind, the first skill or the
/// first result held their frame for 5 to 18 milliseconds of compiling; compiled ahead, they are only called. Class
/// constructors are not run by this (the game's singletons still start on the thread that first uses them), and a
/// method that cannot be prepared (open generics, a missing dependency) is skipped.
/// A precompiled build (the player's: ReadyToRun, one composite image) does not start it: there the game's thread
/// compiled as many methods through two runs with the warm-up as without it (about 480, what no ahead-of-time
/// preparation reaches), so it would only load every type for nothing.
/// </summary>
public static class JitWarmup
{
    private static int started;

    /// <summary>Starts the warm-up once, unless the first assembly is precompiled; the reason is logged.</summary>
    public static void StartUnlessPrecompiled(params Assembly[] assemblies)
    {
        if (assemblies.Length > 0 && IsPrecompiled(assemblies[0]))
        {
            Log.Info("The game's code is precompiled; no warm-up");
            return;
        }

        Start(assemblies);
    }

    /// <summary>
    /// Whether the assembly's file carries precompiled native code (a ReadyToRun image, alone or as a part of a
    /// composite one): its header then names a native code directory. An assembly without a file counts as one.
    /// </summary>
    public static bool IsPrecompiled(Assembly assembly)
    {
        string file = assembly.Location;
        if (file.Length == 0)
        {
            return true;
        }

        try
        {
            using var pe = new PEReader(File.OpenRead(file));
            return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>Starts the warm-up once; later calls do nothing.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref started, 1) == 1)
        {
            return;
        }

        var thread = new Thread(() => Run(assemblies)) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "JIT warm-up" };
        thread.Start();
    }

    /// <summary>Prepares every concrete method and constructor of the assemblies; the count of methods prepared.</summary>
    public static int Run(IEnumerable<Assembly> assemblies)
    {
        var clock = Stopwatch.StartNew();
        int count = 0;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type type in Types(assembly))
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (MethodBase method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.IsConstructor && method.IsStatic ||
                        (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0 || method.GetMethodBody() is null)
                    {
                        continue;
                    }

                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        count++;
                    }
                    catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or FileNotFoundException or InvalidOperationException)
                    {
                        // Not preparable ahead: it is compiled at its first call as before.
                    }
                }
            }
        }

        Log.Info($"Compiled {count} methods ahead in {clock.ElapsedMilliseconds} ms");
        return count;
    }

    private static Type[] Types(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }
}
