#nullable enable
namespace ShopYard.Engine;

/// <summary>A component held in a list of structs. A list of components pays a type check on every store (a
/// component's class is never the list's exact element type, so each store asks the cast cache); a list of structs
/// pays none. Equal when they hold the same component.</summary>
internal readonly struct HeldComponent : IEquatable<HeldComponent>
{
    public readonly Component c;

    public HeldComponent(Component pComponent) { c = pComponent; }

    public bool Equals(HeldComponent pOther) => ReferenceEquals(c, pOther.c);
    public override bool Equals(object? pOther) => pOther is HeldComponent h && Equals(h);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(c);
}
