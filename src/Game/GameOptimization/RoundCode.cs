using System.Reflection;
using System.Runtime.CompilerServices;

namespace KF.Main;

/// <summary>
/// Readies the game's own code before its first round plays: a method's first call resolves its precompiled code's
/// fixups (its string literals made, its types looked up) or compiles it, and a round meets many methods for the first
/// time minutes in (the first payout, coin, challenge notice or death). Prepared once a process, at the first round's
/// start; running nothing, it changes nothing the round does.
/// </summary>
public static class RoundCode
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static bool s_Prepared;

    /// <summary>Methods readied by the last <see cref="Prepare"/> (for diagnostics).</summary>
    public static int PreparedMethods { get; private set; }

    public static void Prepare()
    {
        if (s_Prepared) return;
        s_Prepared = true;
        var count = 0;
        foreach (var assembly in (Assembly[])[typeof(RoundCode).Assembly, typeof(KFramework.Runtime.GameEntryBase).Assembly,
                     typeof(KF.Framework.EntityComponent).Assembly, typeof(KF.Engine.EngineLoop).Assembly])
            foreach (var type in assembly.GetTypes())
            {
                // Generic code is readied per instantiation, which only its use names.
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared)) count += Ready(method);
                foreach (var constructor in type.GetConstructors(Declared)) count += Ready(constructor);
            }
        PreparedMethods = count;
    }

    private static int Ready(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.IsStatic && method.IsConstructor) return 0;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return 0;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException)
        {
            return 0;
        }
    }
}
