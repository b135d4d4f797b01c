/*
 * Ties a failed opening to its serial id and asset name, which only the three-argument constructor
 * fills in; the others leave 0 and an empty name.
 */
namespace KF.Framework;

/// <summary>A UI form that was awaited did not open.</summary>
public sealed class OpenUIFormException : Exception
{
    public OpenUIFormException() { }

    public OpenUIFormException(string message) : base(message) { }

    public OpenUIFormException(string message, Exception innerException) : base(message, innerException) { }

    /// <summary>
    /// Serial id 7, asset "Menu" and message "x" give "UI form 7 ('Menu') did not open: x".
    /// </summary>
    public OpenUIFormException(int serialId, string uiFormAssetName, string message)
        : base($"UI form {serialId} ('{uiFormAssetName}') did not open: {message}")
    {
        SerialId = serialId;
        UIFormAssetName = uiFormAssetName;
    }

    public int SerialId { get; }

    public string UIFormAssetName { get; } = "";
}
