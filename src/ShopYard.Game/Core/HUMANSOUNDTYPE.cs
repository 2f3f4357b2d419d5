namespace ShopYard.Game.Core;

/// <summary>Voice and body sounds of the cut-scene actors.</summary>
public enum HUMANSOUNDTYPE
{
    DRINK = 0,
    EAT = 1,
    FEMALE_NEUTRAL = 2,
    FEMALE_ANGRY = 3,
    FEMALE_LAUGH = 4,
    FEMALE_TALK = 5,
    FEMALE_GREET = 6,
    FEMALE_QUESTION = 7,
    FEMALE_AGREE = 8,
    FEMALE_SURPRISED = 9,
}
