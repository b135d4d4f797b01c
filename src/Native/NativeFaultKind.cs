namespace KF.Native;

/// <summary>How the simulated native side misdelivers an answer, to play the device's bad days in tests.</summary>
public enum NativeFaultKind
{
    None,

    /// <summary>The answer arrives twice.</summary>
    Duplicate,

    /// <summary>The answer arrives after <see cref="NativeFault.DelaySeconds"/>.</summary>
    Delay,

    /// <summary>The answer never arrives.</summary>
    Drop,

    /// <summary>The answer is cut short and no longer parses.</summary>
    Malformed,

    /// <summary>A purchase answer names an order and a product that were never asked for.</summary>
    WrongOrderId,

    /// <summary>The answer is held back and arrives after the next one.</summary>
    OutOfOrder,

    /// <summary>The process dies before the answer reaches the game: nothing arrives, the store keeps what it recorded.</summary>
    CrashBeforeAcknowledge,
}
