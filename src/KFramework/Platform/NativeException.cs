namespace KFramework.Runtime;

/// <summary>The native exception a crash report is raised as: "name:reason" and the parsed stack frames.</summary>
public sealed class NativeException(string message, IReadOnlyList<NativeStackFrame> stackTrace)
{
    public string Message { get; } = message;

    public IReadOnlyList<NativeStackFrame> StackTrace { get; } = stackTrace;
}
