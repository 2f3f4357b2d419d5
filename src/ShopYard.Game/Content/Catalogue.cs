using ShopYard.Engine;
using ShopYard.Game.Core;

namespace ShopYard.Game.Content;

/// <summary>The content catalogue as read from its file: pictures by product and station id, the extra symbols,
/// two game-wide constants and the sound cues.</summary>
public class Catalogue
{
    public float defaultTimerLength = 0.5f;
    public int cashForStar = 100;
    public List<ProductEntry> products = new();
    public List<ActionPointEntry> actionPoints = new();
    public List<Sprite> extraSymbols = new();
    public List<SoundEntry> sounds = new();
    public List<HumanSoundEntry> humanSounds = new();
}
