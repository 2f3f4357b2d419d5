/*
 * Numbers keys from zero without gaps to index the arrays in Input, which Count sizes, so it must
 * stay last.
 */
namespace ShopYard.Engine;

public enum KeyCode
{
    None = 0,
    Escape,
    F11,
    F1,
    F2,
    Space,
    Return,
    Left,
    Right,
    Up,
    Down,
    D,
    G,
    Count
}
