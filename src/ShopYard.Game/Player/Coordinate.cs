/*
 * Holds a grid position as an immutable pair compared by value, so moving a character means
 * assigning a whole new cell.
 */
namespace ShopYard.Game.Player;

/// <summary>A cell of the walk grid.</summary>
public readonly struct Coordinate : IEquatable<Coordinate>
{
    public readonly int x;
    public readonly int y;

    public Coordinate(int pX, int pY)
    {
        x = pX;
        y = pY;
    }

    public bool Equals(Coordinate other) => x == other.x && y == other.y;
    public override bool Equals(object obj) => obj is Coordinate c && Equals(c);
    /// <summary>
    /// Must use the same fields as Equals; the result varies between program runs, so don't save
    /// it.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(x, y);
    public static bool operator ==(Coordinate a, Coordinate b) => a.Equals(b);
    public static bool operator !=(Coordinate a, Coordinate b) => !a.Equals(b);
    public override string ToString() => $"({x}, {y})";
}
