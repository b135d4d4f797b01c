namespace KFramework.Runtime;

/// <summary>
/// The engine's bridge to the native runtime: static methods of a named class called by name and descriptor (JNI
/// notation) with int, float and string arguments, answering a bool, an int, a string or nothing. The native
/// side's answers to requests arrive later, at the component's entry methods. A <see cref="JsonPayload"/> argument
/// stands for a string of its text: the bridge reads it during the call and keeps no reference to it.
/// </summary>
public interface IJavaBridge
{
    /// <summary>Makes the one object of a class (its no-argument constructor); false when the class is unknown.</summary>
    bool NewObject(string className);

    object? CallStatic(string className, string method, string descriptor, params ReadOnlySpan<object?> args);
}
