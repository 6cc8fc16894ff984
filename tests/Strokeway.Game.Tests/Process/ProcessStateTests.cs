/*
 * Guards the rule that static state which can change belongs to one engine, so that several hosts
 * can live in one process. One test reflects over the game assembly and lists the static fields
 * whose value or content could change. The other runs two hosts side by side and checks that what
 * is written through the static members in one is not seen in the other.
 */
using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Strokeway.Game.Process;
using Strokeway.Game.Progress;
using Strokeway.Game.Sdk;
using Strokeway.Game.Stage;

namespace Strokeway.Game.Tests.Process;

public sealed class ProcessStateTests
{
    [Fact]
    public void EveryStaticFieldOfTheGame_IsConstantOrImmutable_SoProcessStateGoesThroughTheEngine()
    {
        // The compiler-generated filter looks at types, not fields: closure classes with their
        // cached delegates drop out, while the backing field of a static auto-property with a
        // setter is still listed.
        var offenders = typeof(GameStartup).Assembly.GetTypes()
            .Where(t => !IsCompilerGenerated(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !(f.IsInitOnly && IsImmutable(f.FieldType)))
            .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}")
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(offenders.Count == 0,
            "Mutable statics bypass the per-engine process state (give them a part through ProcessState.Part<T>()): " + string.Join(", ", offenders));
    }

    [Fact]
    public void TwoHostsInOneProcess_EachKeepTheirOwnCountersRecordFlagsAndAdGates()
    {
        using var first = TestHosts.WithEmptyScenes(3);
        using var second = TestHosts.WithEmptyScenes(3);

        first.Engine.Run(() =>
        {
            DataManager.Load();
            DataManager.AddMoney(40);
            GameSceneVariable.FailCnt = 3;
            MobileAdsManagerAdapter.IsRemoveAds = true;
            GameManager.showInsert2 = false;
        });
        second.Engine.Run(() =>
        {
            Assert.False(DataManager.IsLoaded);
            Assert.Equal(0, GameSceneVariable.FailCnt);
            Assert.False(MobileAdsManagerAdapter.IsRemoveAds);
            Assert.True(GameManager.showInsert2);
        });

        // Going back to the first host after the second has run shows that neither its flag nor
        // its 40 was replaced.
        Assert.False(first.Engine.Run(() => GameManager.showInsert2));
        Assert.Equal(40, first.Engine.Run(DataManager.GetMoney));
    }

    /// <summary>
    /// Walks outward, since a type nested in a generated one need not carry the attribute itself.
    /// </summary>
    private static bool IsCompilerGenerated(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) || (type.DeclaringType is { } outer && IsCompilerGenerated(outer));

    /// <summary>
    /// Judges the declared type, not the value: a static readonly int[] is an offender, and so is a
    /// frozen set held in a field of an interface type.
    /// </summary>
    private static bool IsImmutable(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)
        || type.IsSubclassOf(typeof(Delegate))
        || (type.IsValueType && type.IsDefined(typeof(IsReadOnlyAttribute)))
        || (type.IsGenericType && type.GetGenericTypeDefinition() is var open
            && (open == typeof(FrozenSet<>) || open == typeof(FrozenDictionary<,>) || open == typeof(ImmutableArray<>)))
        // Serializer options lock themselves against change on first use, and so do a generated context's.
        || type == typeof(JsonSerializerOptions) || type.IsSubclassOf(typeof(JsonSerializerContext));
}
