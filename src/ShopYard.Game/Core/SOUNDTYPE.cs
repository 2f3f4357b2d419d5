/*
 * Cues select the first matching entry in SoundManager.PlaySound; one without an entry stays
 * silent.
 */
namespace ShopYard.Game.Core;

/// <summary>The game's sound cues.</summary>
public enum SOUNDTYPE
{
    CLICK = 0,
    COLLECT = 1,
    HEARTLOOSE = 2,
    CUSTOMERSELECT = 3,
    EXTRAHEART = 4,
    STARWIN = 5,
    /// <summary>
    /// The four win cues equal 6 plus the star count.
    /// </summary>
    WIN0STAR = 6,
    WIN1STAR = 7,
    WIN2STARS = 8,
    WIN3STARS = 9,
    ERROR = 10,
    COINCOLLECT = 11,
    SPEECHBUBBLE = 12,
}
