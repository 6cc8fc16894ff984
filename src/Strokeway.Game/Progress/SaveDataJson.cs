using System.Text.Json.Serialization;

namespace Strokeway.Game.Progress;

/// <summary>
/// The save record's serializer, generated at build time: with the save file's default options (fields, enums
/// and enum keys by name) it writes and reads the same text as the reflection-based serializer, without
/// compiling its generic machinery over the record's types when the game starts.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(SaveData))]
internal sealed partial class SaveDataJson : JsonSerializerContext;
