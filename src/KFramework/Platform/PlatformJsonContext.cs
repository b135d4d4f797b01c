using System.Text.Json.Serialization;

namespace KFramework.Runtime;

/// <summary>The generated readers and writers of the records that cross the bridge most often.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, IgnoreReadOnlyProperties = true)]
[JsonSerializable(typeof(UKFAdData))]
[JsonSerializable(typeof(AdParam))]
[JsonSerializable(typeof(UKFPayData))]
[JsonSerializable(typeof(UKFPayParam))]
[JsonSerializable(typeof(UKFPayList))]
[JsonSerializable(typeof(UKFArray<UKFFBCData>))]
[JsonSerializable(typeof(NetLoginData))]
internal sealed partial class PlatformJsonContext : JsonSerializerContext
{
}
