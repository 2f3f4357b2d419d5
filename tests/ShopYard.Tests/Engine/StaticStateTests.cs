/*
 * Uses reflection to find the static fields of the engine and game assemblies that can hold state,
 * and checks that a reset covers them. MutableStatics yields the fields, Registered asks
 * StaticState whether the declaring class is known, and NotState lists the exceptions with their
 * reasons. Two tests compare these sets in both directions. The third takes a Snapshot after a
 * reset, runs scenes and a level, resets again and compares a second Snapshot with the first. Both
 * the lookup in NotState and the snapshot keys go through Name, so its text format ties the parts
 * together.
 */
#nullable enable
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Scenes;
using ShopYard.Game.Tools;

namespace ShopYard.Tests.Engine;

/// <summary>Every mutable static of the engine and the game resets in one place, so no test leaks state into the
/// next. A new static field or event must register its class with <see cref="StaticState"/> (see ARCHITECTURE.md),
/// or be listed below as a constant table or a process-wide cache, with the reason.</summary>
public class StaticStateTests : EngineTest
{
    /// <summary>
    /// Keys must match the text built by Name exactly: the full name of the declaring type, a dot,
    /// then the field. A key that matches no reported field fails the allow-list test, so renaming
    /// a field means changing its key here too.
    /// </summary>
    private static readonly Dictionary<string, string> NotState = new()
    {
        ["ShopYard.Engine.StaticState._owners"] = "the registry itself",
        ["ShopYard.Engine.StaticState._resets"] = "the registry itself",
        ["ShopYard.Engine.StaticState._singletonLookups"] = "the registry itself",
        ["ShopYard.Engine.SceneManager._callbacksByType"] = "which frame callbacks a class overrides; fixed per class",
        ["ShopYard.Engine.BootTrace._last"] = "the time of the trace's last step: a trace spans the resets between levels",
        ["ShopYard.Engine.Sprite._byName"] = "pictures are interned by name for the process; the renderer keys its textures on them",
        ["ShopYard.Game.Content.ContentCache._holds"] = "held by a batch of levels across the resets between them; the batch lets go at its end",
        ["ShopYard.Game.Content.ContentCache._parsed"] = "content parsed for a batch of levels, kept across the resets between them and cleared when the batch ends",
        ["ShopYard.Game.Content.BuiltInTexts._english"] = "read once from the program's own resource, which never changes",
        ["ShopYard.Game.Ui.SettingsBuilder.NativeNames"] = "constant table",
        ["ShopYard.Game.Content.IconNames._set"] = "constant table",
        ["ShopYard.Game.Content.LayoutLoader.KindMembers"] = "constant table",
        ["ShopYard.Game.Content.SkillTableLoader.RequiredIds"] = "constant table",
        ["ShopYard.Game.Tools.ValidateCommand.StationActions"] = "constant table",
        ["ShopYard.Game.Tools.AutoPlayer.Samples"] = "constant table",
        ["ShopYard.Game.Ui.PopUpLevelEnd.StarScales"] = "constant table",
        ["ShopYard.Game.Ui.BubblePlacement.Order"] = "constant table",
        ["ShopYard.Game.Ui.BubblePlacement.Slides"] = "constant table",
        ["ShopYard.Game.Ui.BubblePlacement.SlideCosts"] = "constant table",
        ["ShopYard.Game.Customers.CustomerManager.ActionValues"] = "constant table",
    };

    /// <summary>
    /// One known type from each assembly is enough to reach all its types.
    /// </summary>
    private static readonly Assembly[] Assemblies = { typeof(SceneManager).Assembly, typeof(GameBoot).Assembly };

    /// <summary>Static fields (with the hidden ones behind properties and events) that can hold state: any that is
    /// not constant or read-only, and read-only collections and arrays other than tables of texts.</summary>
    internal static IEnumerable<FieldInfo> MutableStatics()
    {
        // NonPublic is needed to reach private fields and the hidden fields behind auto-properties
        // and events.
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var assembly in Assemblies)
            foreach (var type in assembly.GetTypes())
            {
                // Only the type is tested for the attribute, not the field, so holders of cached
                // lambdas drop out while the backing fields of properties and events in ordinary
                // classes are still reported.
                if (type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                foreach (var field in type.GetFields(flags))
                {
                    if (field.IsLiteral) continue;
                    // A readonly int can't change and is skipped, but a readonly Dictionary can
                    // still be filled, so it is reported.
                    if (field.IsInitOnly && !HoldsState(field.FieldType)) continue;
                    yield return field;
                }
            }
    }

    /// <summary>
    /// Decides for readonly fields only, from the declared type and not from the object held. A
    /// field declared as an interface therefore counts as no state, whatever collection is behind
    /// it.
    /// </summary>
    private static bool HoldsState(Type pType)
    {
        // Must come before the array test, which would otherwise report tables of texts too.
        if (pType == typeof(string[])) return false;
        if (pType.IsArray) return true;
        if (pType.IsInterface) return false;
        // A string is itself an IEnumerable of characters, hence the exception.
        return typeof(IEnumerable).IsAssignableFrom(pType) && pType != typeof(string);
    }

    /// <summary>
    /// Cutting at the backtick drops the type arguments from a generic type's full name, and the
    /// arity is then put back: field f of N.G`1 gives "N.G`1.f".
    /// </summary>
    private static string Name(FieldInfo pField) => pField.DeclaringType!.FullName!.Split('`')[0] + (pField.DeclaringType.IsGenericType ? "`1" : "") + "." + pField.Name;

    /// <summary>
    /// Climbs from a nested class to the classes around it, so registering the outer class covers
    /// the inner ones. Generic types are looked up by their open definition. A null type gives
    /// false.
    /// </summary>
    private static bool Registered(Type? pType)
    {
        for (var t = pType; t != null; t = t.DeclaringType)
            if (StaticState.owners.Contains(t.IsGenericType ? t.GetGenericTypeDefinition() : t)) return true;
        return false;
    }

    [Fact]
    public void Every_mutable_static_of_the_engine_and_the_game_is_registered_for_the_reset()
    {
        var unregistered = MutableStatics()
            .Where(f => !Registered(f.DeclaringType) && !NotState.ContainsKey(Name(f)))
            .Select(Name).OrderBy(n => n).ToList();

        Assert.True(unregistered.Count == 0,
            "register these with StaticState (or list them as constant tables or caches):\n" + string.Join("\n", unregistered));
    }

    /// <summary>
    /// Also fails when a listed field still exists but is no longer reported, for instance after it
    /// became a constant.
    /// </summary>
    [Fact]
    public void The_allow_list_names_only_fields_that_exist()
    {
        var names = MutableStatics().Select(Name).ToHashSet();
        Assert.DoesNotContain(NotState.Keys, k => !names.Contains(k));
    }

    [Fact]
    public void After_the_title_the_map_and_a_level_played_the_reset_leaves_every_static_as_it_found_it()
    {
        // Reset first, so that both snapshots are taken right after a reset and leftovers of an
        // earlier test don't count as differences.
        HeadlessHost.ResetEngine();
        var before = Snapshot();
        // A fresh Guid gives each run its own folder, so no saved data from another run is read.
        var data = Path.Combine(Path.GetTempPath(), "shopyard-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var host = new HeadlessHost();
            GameBoot.Configure(CommandLine.Parse(new[] { "--data-dir", data, "--debug-grid", "--open-popup", "PopUpSettings" }));
            GameBoot.StartFirstScene();
            host.Frames(120);
            host.Load(SceneNames.Menu);
            host.Frames(120);
            var run = AutoplayRun.Play(1, host, 40f);
            // Without a single tap the level was not really played, and the comparison below would
            // prove little.
            Assert.True(run.taps > 0, run.failure);
            Application.Quit();
        }
        finally
        {
            // Runs even when an assertion above fails, so the next test doesn't start from the
            // state of this one.
            HeadlessHost.ResetEngine();
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException and is ignored as well.
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }

        var after = Snapshot();
        // Both snapshots walk the same fields, so each key of the first is in the second. Shapes
        // are boxed, and Equals compares them by value.
        var changed = before.Keys.Where(k => !Equals(before[k], after[k])).Select(k => k + ": " + before[k] + " -> " + after[k]).ToList();
        Assert.True(changed.Count == 0, "not put back by their reset:\n" + string.Join("\n", changed));
    }

    /// <summary>What each registered static holds, coarsely: values as they are, objects by type, collections by count,
    /// events and delegates by their number of handlers.</summary>
    private static Dictionary<string, object> Snapshot()
    {
        var shapes = new Dictionary<string, object>();
        foreach (var field in MutableStatics())
        {
            if (!Registered(field.DeclaringType) || NotState.ContainsKey(Name(field))) continue;
            // A static of an open generic class has no value to read: each closed type has its own
            // copy. Each copy gets its own key, such as "G`1<Foo>.f".
            if (field.DeclaringType!.ContainsGenericParameters)
            {
                foreach (var closed in ClosedSingletonLookups(field.DeclaringType))
                    shapes[closed.Name + "<" + closed.GenericTypeArguments[0].Name + ">." + field.Name] = Shape(closed.GetField(field.Name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)!.GetValue(null));
                continue;
            }
            shapes[Name(field)] = Shape(field.GetValue(null));
        }
        return shapes;
    }

    /// <summary>
    /// Closes the given definition over each game type that has a singleton base class at any
    /// depth. The definition must take exactly one type parameter.
    /// </summary>
    private static IEnumerable<Type> ClosedSingletonLookups(Type pGenericDefinition)
    {
        foreach (var type in typeof(GameBoot).Assembly.GetTypes())
        {
            for (var b = type.BaseType; b != null; b = b.BaseType)
            {
                if (!b.IsGenericType) continue;
                var definition = b.GetGenericTypeDefinition();
                if (definition != typeof(Singleton<>) && definition != typeof(SingletonPermanent<>)) continue;
                yield return pGenericDefinition.MakeGenericType(type);
                // One result per type is enough; climbing further could yield the same closed type
                // twice.
                break;
            }
        }
    }

    /// <summary>
    /// The order of the cases matters: strings and value types are kept whole before the collection
    /// case is tried. A list with three items becomes "List`1 of 3", so swapping one item for
    /// another does not show. Null becomes a text, so Snapshot never stores a null.
    /// </summary>
    private static object Shape(object? pValue) => pValue switch
    {
        null => "null",
        Delegate d => "delegate with " + d.GetInvocationList().Length,
        string or ValueType => pValue,
        ICollection c => pValue.GetType().Name + " of " + c.Count,
        _ => "a " + pValue.GetType().Name,
    };
}
