namespace ShopYard.Engine;

/// <summary>Where a layout puts its children in the room it has.</summary>
public enum UiAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
