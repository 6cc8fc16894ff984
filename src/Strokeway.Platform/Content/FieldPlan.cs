using Strokeway.Platform.Core;

namespace Strokeway.Platform.Content;

/// <summary>One setting of a component, settings object or asset, with the place it was written for build-time errors.</summary>
internal sealed record FieldPlan(SettingMember Member, ValuePlan Value, string File, string JsonPath);
