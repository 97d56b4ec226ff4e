using System.Text.Json.Serialization;

/// <summary>
/// Compiled JSON readers of the table files. Member names are the record fields' names exactly; members a
/// record lacks are ignored and fields a record omits keep their defaults.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ErrorcodeConfig))]
[JsonSerializable(typeof(GameargConfig))]
[JsonSerializable(typeof(LevelConfig))]
[JsonSerializable(typeof(PickupConfig))]
[JsonSerializable(typeof(TiplangConfig))]
internal sealed partial class ConfigJsonContext : JsonSerializerContext
{
}
