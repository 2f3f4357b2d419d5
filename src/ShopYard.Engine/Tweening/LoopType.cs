namespace ShopYard.Engine;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Each loop goes to the end value and back.</summary>
    PingPong,
}
