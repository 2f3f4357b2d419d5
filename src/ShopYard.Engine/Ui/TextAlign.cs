/*
 * Names the choices for aligning text horizontally.
 */
namespace ShopYard.Engine;

/// <summary>
/// Left is zero, so an unset field reads as Left.
/// </summary>
public enum TextAlign { Left, Center, Right }
