namespace KFramework.Runtime;

/// <summary>One frame of a native stack trace.</summary>
public readonly record struct NativeStackFrame(string ClassName, string Method, string File, int Line);
