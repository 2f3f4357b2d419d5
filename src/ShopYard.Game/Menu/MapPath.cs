using System.Numerics;

namespace ShopYard.Game.Menu;

/// <summary>The road that winds across the map and the places of the level buttons along it.</summary>
public static class MapPath
{
    /// <summary>World units between the centres of neighbouring screens: one screen's width at 16:9.</summary>
    public const float ScreenSpacing = 22f;
    public const int LevelsPerScreen = 10;
    public const float Amplitude = 2.4f;
    public const float Wavelength = 11f;
    public const float Offset = -0.55f;
    /// <summary>World units between neighbouring buttons on a screen; the screens' outer buttons stay clear of the arrows.</summary>
    public const float ButtonSpacing = 1.85f;

    public static float ScreenX(int pScreen) => pScreen * ScreenSpacing;

    /// <summary>The road's height at a point of the map.</summary>
    public static float Y(float pX) => Offset + Amplitude * MathF.Sin(2f * MathF.PI * (pX + Wavelength / 2f) / Wavelength);

    /// <summary>Where the button of a level (0-based index) stands: evenly spaced along x, on the road.</summary>
    public static Vector2 LevelPosition(int pIndex)
    {
        int screen = pIndex / LevelsPerScreen;
        int slot = pIndex % LevelsPerScreen;
        float x = ScreenX(screen) + (slot - (LevelsPerScreen - 1) / 2f) * ButtonSpacing;
        return new Vector2(x, Y(x));
    }

    /// <summary>The screens the map needs: every level there is, then at least one screen of levels still to come.</summary>
    public static int ScreenCount(int pAvailableLevels)
    {
        int filled = (Math.Max(0, pAvailableLevels) + LevelsPerScreen - 1) / LevelsPerScreen;
        return Math.Max(2, filled + 1);
    }
}
