#nullable enable
using System.Runtime.CompilerServices;

namespace ShopYard.Engine;

/// <summary>The concrete type of an object, told in one load: an object starts with the pointer to its type's
/// description, where asking it for its type handle is a call of some fifty instructions in the native build. Only
/// for comparing and keying; whatever is learnt about a type is learnt from the type itself.</summary>
internal static class ObjectType
{
    private sealed class RawObject
    {
        public byte data;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static IntPtr Of(object pObject)
        => Unsafe.Add(ref Unsafe.As<byte, IntPtr>(ref Unsafe.As<RawObject>(pObject).data), -1);
}
