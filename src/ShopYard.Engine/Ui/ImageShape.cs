namespace ShopYard.Engine;

/// <summary>How an image without a sprite is painted.</summary>
public enum ImageShape { Rectangle, RoundedRectangle, Circle, Ring }
