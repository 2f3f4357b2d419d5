#nullable enable
using System.Runtime.CompilerServices;

namespace ShopYard.Engine;

/// <summary>Answers whether objects are a <typeparamref name="T"/>, one after another, remembering the last concrete
/// types answered. In shared generic code every type test is a call that searches a cache; a walk over a scene's or
/// a tree's components meets the same few concrete types again and again, and the answer depends on nothing else.</summary>
internal struct TypeTest<T> where T : class
{
    private IntPtr _yes1, _yes2, _no1, _no2, _no3;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Is(object pObject)
    {
        IntPtr type = ObjectType.Of(pObject);
        if (type == _yes1 || type == _yes2) return true;
        if (type == _no1 || type == _no2 || type == _no3) return false;
        return Learn(pObject, type);
    }

    private bool Learn(object pObject, IntPtr pType)
    {
        if (pObject is T)
        {
            _yes2 = _yes1;
            _yes1 = pType;
            return true;
        }
        _no3 = _no2;
        _no2 = _no1;
        _no1 = pType;
        return false;
    }
}
