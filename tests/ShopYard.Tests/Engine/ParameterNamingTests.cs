/*
 * Walks by reflection through the assemblies in Ours and reports parameters that break the naming
 * rule. Misnamed skips types and methods whose parameter names are not free to choose, then tests
 * the remaining names and drops those listed in GivenNames. One test demands that nothing is left
 * over, the other that the list holds no entry whose parameter is gone. Both build the same key,
 * type, method and parameter name, so a change to that format has to be made in both places and in
 * the list.
 */
#nullable enable
using System.Reflection;
using System.Runtime.CompilerServices;
using ShopYard.Engine;
using ShopYard.Game.Scenes;

namespace ShopYard.Tests.Engine;

/// <summary>The house rule for parameters, p and PascalCase (pID, pCallback), on the methods and constructors other
/// classes call. The naming analyzer cannot check it: it cannot tell a method's parameters from a lambda's, whose
/// short names the rule leaves alone.</summary>
public class ParameterNamingTests
{
    /// <summary>Parameters the game's design names as they are.</summary>
    private static readonly HashSet<string> GivenNames = new()
    {
        "ShopYard.Game.Core.LevelLoader.LoadLevel(levelName)",
        "ShopYard.Game.Core.LevelLoader.LoadTextAsset(levelName)",
        "ShopYard.Game.Core.LevelLoader.GetLines(text)",
        "ShopYard.Game.Core.LevelLoader.GetValue(lines)",
        "ShopYard.Game.Core.LevelLoader.GetValue(tag)",
        "ShopYard.Game.Core.LevelLoader.GetValues(lines)",
        "ShopYard.Game.Core.LevelLoader.GetValues(tag)",
        "ShopYard.Game.Core.LevelLoader.GetTag(line)",
        "ShopYard.Game.Core.LevelLoader.GetTag(tag)",
        "ShopYard.Game.Core.LevelLoader.GetTagLine(lines)",
        "ShopYard.Game.Core.LevelLoader.GetTagLine(tag)",
        "ShopYard.Game.Core.LevelLoader.StringToIntArray(text)",
        "ShopYard.Game.Customers.CustomerManager.SetupCustomers(allCustomerStrings)",
        "ShopYard.Game.MiniGames.PopUpGameScale.Compare(lhs)",
        "ShopYard.Game.MiniGames.PopUpGameScale.Compare(rhs)",
        "ShopYard.Game.Menu.MenuMoveController.OnSwipe(deltaPosition)",
    };

    /// <summary>
    /// One type picks out each assembly; moving such a type to another assembly would change what
    /// is checked.
    /// </summary>
    private static readonly Assembly[] Ours =
        { typeof(SceneManager).Assembly, typeof(GameBoot).Assembly, typeof(ShopYard.Audio.SoundBank).Assembly };

    internal static IEnumerable<string> Misnamed()
    {
        // DeclaredOnly leaves inherited methods to the type that declares them, so a parameter is
        // not reported again for each subclass.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var assembly in Ours)
            foreach (var type in assembly.GetTypes())
            {
                // Delegates are left out because their Invoke methods and constructors are
                // generated. IsVisible also rules out a public type nested in a non-public one.
                if (!type.IsVisible || type.IsDefined(typeof(CompilerGeneratedAttribute), false) || typeof(Delegate).IsAssignableFrom(type)) continue;
                // A record's positional parameters are its properties' names.
                bool record = type.GetMethod("<Clone>$") != null || type.GetMethod("PrintMembers", flags) != null;
                foreach (var method in type.GetMethods(flags).Cast<MethodBase>().Concat(type.GetConstructors(flags)))
                {
                    // Keeps what callers or subclasses in other assemblies can reach: public,
                    // protected and protected internal. Private, internal and private protected
                    // members are passed over.
                    if (!(method.IsPublic || method.IsFamily || method.IsFamilyOrAssembly)) continue;
                    if (method.IsDefined(typeof(CompilerGeneratedAttribute), false) || (record && method is ConstructorInfo)) continue;
                    if (method is MethodInfo m && (IsAccessorOrOperator(m) || ImplementsForeignContract(type, m))) continue;
                    foreach (var parameter in method.GetParameters())
                    {
                        var name = parameter.Name ?? "";
                        // "pID" and "p2" pass; "p" is too short, and "price" fails because its
                        // second letter is lower case. A parameter without a name becomes an empty
                        // string and is reported.
                        if (name.Length >= 2 && name[0] == 'p' && (char.IsUpper(name[1]) || char.IsDigit(name[1]))) continue;
                        // The key holds no parameter types, so one entry in GivenNames covers
                        // every overload that has a parameter of that name.
                        var where = type.FullName + "." + method.Name + "(" + name + ")";
                        if (!GivenNames.Contains(where)) yield return where;
                    }
                }
            }
    }

    /// <summary>
    /// Setters and event accessors have a compiler-given "value" parameter. Getters are not
    /// excluded, so the index parameters of an indexer are still checked through its getter.
    /// </summary>
    private static bool IsAccessorOrOperator(MethodInfo pMethod) =>
        pMethod.IsSpecialName && (pMethod.Name.StartsWith("set_") || pMethod.Name.StartsWith("op_")
                                  || pMethod.Name.StartsWith("add_") || pMethod.Name.StartsWith("remove_"));

    /// <summary>Overrides and interface methods of the framework keep the framework's parameter names.</summary>
    private static bool ImplementsForeignContract(Type pType, MethodInfo pMethod)
    {
        // GetBaseDefinition goes back to the first declaration of an override, so ToString leads
        // to the framework's assembly and is exempt. A method that overrides nothing returns
        // itself and goes on to the interface check.
        if (!Ours.Contains(pMethod.GetBaseDefinition().DeclaringType!.Assembly)) return true;
        // GetInterfaceMap throws when called on an interface type, so interfaces have to leave
        // before the loop.
        if (pType.IsInterface) return false;
        foreach (var contract in pType.GetInterfaces())
            if (!Ours.Contains(contract.Assembly) && pType.GetInterfaceMap(contract).TargetMethods.Contains(pMethod)) return true;
        return false;
    }

    [Fact]
    public void Every_parameter_of_the_engine_and_the_game_others_call_is_p_and_pascal_case()
    {
        var misnamed = Misnamed().OrderBy(n => n).ToList();
        Assert.True(misnamed.Count == 0, "name these parameters p + PascalCase (pID, pCallback):\n" + string.Join("\n", misnamed));
    }

    [Fact]
    public void The_given_names_all_still_exist()
    {
        // Without NonPublic and without constructors, only public methods are collected; an entry
        // in GivenNames for anything else would fail this test.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly;
        var all = Ours.SelectMany(a => a.GetTypes()).SelectMany(t => t.GetMethods(flags).Cast<MethodBase>()
                .SelectMany(m => m.GetParameters().Select(p => t.FullName + "." + m.Name + "(" + p.Name + ")")))
            .ToHashSet();
        Assert.DoesNotContain(GivenNames, n => !all.Contains(n));
    }
}
