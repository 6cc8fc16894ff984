using System.Text.Json.Serialization;

namespace Strokeway.Game.Ads;

/// <summary>
/// The remote switches' reader, generated at build time with the options they were always read with (public
/// fields): the first delivery arrives in the first frame, where compiling the reflection-based serializer over
/// these types would hold that frame back.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(VexmoraSDKListener.CustomEvents))]
internal sealed partial class CustomEventsJson : JsonSerializerContext;
