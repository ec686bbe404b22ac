using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Core;
using Xunit;

namespace Game.Tests.core;

/// <summary>
/// The game's changing state lives in the run context, so that a fresh host is a fresh game and tests run side by
/// side. A static that a run can change is allowed only with a reason here.
/// </summary>
public sealed class MutableStaticsTests
{
    // "Type.member" → why it may stay static.
    private static readonly Dictionary<string, string> allowed = new()
    {
        ["gConst.animClipDurations"] = "a readonly table of clip lengths, filled from code and never changed",
        ["gConst.itemsByHash"] = "a lookup built once from the readonly item table and never changed",
        ["gSys.senderIds"] = "console sender ids are unique in the process; no run reads another's",
        ["gSys.nextSenderId"] = "the counter behind the sender ids, moved on with Interlocked only",
        ["PlayerProfile.ItemDefinitionFields.ofDefinition"] = "fields attached to each item definition object; nothing is shared between objects",
        ["LogoChime.made"] = "a sound made in code, the same in every run",
        ["RatingArt.made"] = "pictures drawn from code, the same in every run; locked, and drawn again once released",
        ["UiArt.made"] = "pictures drawn from code, the same in every run; locked, and drawn again once released",
        ["UiArtDrive.made"] = "pictures drawn from code, the same in every run; locked, and drawn again once released",
    };

    [Fact]
    public void GameAssembly_HasNoMutableStaticsBeyondTheAllowedOnes()
    {
        List<string> found = MutableStatics(typeof(gSys).Assembly).ToList();
        Assert.True(found.Count == 0 || found.All(allowed.ContainsKey),
            "Mutable statics outside the run context:\n" + string.Join("\n", found.Where(f => !allowed.ContainsKey(f))));
        Assert.Empty(allowed.Keys.Except(found));
    }

    // A game class whose instances keep fields that change: a readonly static of it is shared changing state.
    private static bool HoldsChangingFields(Type _type) =>
        _type.IsClass && _type.Assembly == typeof(gSys).Assembly && !typeof(Delegate).IsAssignableFrom(_type)
        && _type != typeof(LocalizedString)
        && _type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => !f.IsInitOnly
            || (typeof(IEnumerable).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(string) && !f.FieldType.IsArray));

    // Scratch arrays of engine objects (cast hits, colliders) keep a run's objects and are filled by whoever casts.
    private static bool HoldsEngineObjects(Type _element) =>
        _element.Assembly == typeof(Engine.Core.RunContext).Assembly
        && (_element.IsClass || _element.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => !f.FieldType.IsValueType));

    /// <summary>Non-readonly static fields (auto-property backing fields included) and readonly static collections.</summary>
    internal static IEnumerable<string> MutableStatics(Assembly _assembly)
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type type in _assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.FullName!.Contains('<'))
            {
                continue;
            }
            foreach (FieldInfo field in type.GetFields(flags))
            {
                if (field.IsLiteral)
                {
                    continue;
                }
                bool backing = field.Name.EndsWith("k__BackingField", StringComparison.Ordinal);
                if (!backing && field.IsDefined(typeof(CompilerGeneratedAttribute)))
                {
                    continue;
                }
                bool changingCollection = field.IsInitOnly && !field.FieldType.IsArray
                    && typeof(IEnumerable).IsAssignableFrom(field.FieldType) && field.FieldType != typeof(string)
                    && !field.FieldType.Name.StartsWith("Frozen", StringComparison.Ordinal)
                    && !field.FieldType.Name.StartsWith("IReadOnly", StringComparison.Ordinal)
                    && !field.FieldType.Name.StartsWith("Immutable", StringComparison.Ordinal);
                bool scratch = field.FieldType.IsArray && HoldsEngineObjects(field.FieldType.GetElementType()!);
                if (field.IsInitOnly && !changingCollection && !scratch && !HoldsChangingFields(field.FieldType))
                {
                    continue;
                }
                string name = backing ? field.Name[1..field.Name.IndexOf('>')] : field.Name;
                // Named without the namespace, so that moving a file between folders keeps its entry.
                string typeName = type.Namespace is { } ns ? type.FullName![(ns.Length + 1)..] : type.FullName!;
                yield return typeName.Replace('+', '.') + "." + name;
            }
        }
    }
}
