namespace KF.Native;

/// <summary>A misdelivery of one entry method's answers; <see cref="Count"/> answers are affected, then it is spent.</summary>
public sealed record NativeFault(NativeFaultKind Kind, float DelaySeconds = 0f, int Count = 1);
