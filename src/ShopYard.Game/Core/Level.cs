namespace ShopYard.Game.Core;

/// <summary>One level as its text file describes it.</summary>
public class Level
{
    public string levelScene = "";
    public int[] locked = Array.Empty<int>();
    public bool customerLeave;
    public string inGameCutScene = "";
    public int levelTarget;
    public int maxCustomer;
    public int customerInterval;
    public LEVELTYPE levelType;
    public List<string> customers = new();
    public string custom = "";

    /// <summary>Seconds of store clock per expected wish; teaching levels give a new player more.</summary>
    public float heartActionDuration = LevelLoader.DefaultHeartActionDuration;
}
