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

    /// <summary>A copy that shares nothing a reader could change with this one (pictures are shared by the process).</summary>
    public Catalogue Copy()
    {
        var c = (Catalogue)MemberwiseClone();
        c.products = new List<ProductEntry>(products);
        c.actionPoints = new List<ActionPointEntry>(actionPoints);
        c.extraSymbols = new List<Sprite>(extraSymbols);
        c.sounds = new List<SoundEntry>(sounds);
        c.humanSounds = new List<HumanSoundEntry>(humanSounds);
        return c;
    }
}
