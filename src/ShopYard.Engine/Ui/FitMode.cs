namespace ShopYard.Engine;

/// <summary>Whether a size fitter leaves a direction as it is or sizes it to the content.</summary>
public enum FitMode { Unconstrained, PreferredSize }
