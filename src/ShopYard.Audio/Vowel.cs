namespace ShopYard.Audio;

/// <summary>The first three formant frequencies of a vowel of a female voice, in Hz.</summary>
public readonly struct Vowel
{
    public readonly double f1, f2, f3;

    public Vowel(double pF1, double pF2, double pF3)
    {
        f1 = pF1;
        f2 = pF2;
        f3 = pF3;
    }

    public static readonly Vowel A = new(850, 1220, 2810);
    public static readonly Vowel AE = new(860, 2050, 2850);
    public static readonly Vowel E = new(610, 2330, 2990);
    public static readonly Vowel I = new(310, 2790, 3310);
    public static readonly Vowel O = new(590, 920, 2710);
    public static readonly Vowel U = new(370, 950, 2670);
    public static readonly Vowel UH = new(760, 1400, 2780);
    /// <summary>A closed-mouth hum ("mm"): low first formant, the upper ones damped by the voice itself.</summary>
    public static readonly Vowel M = new(280, 1250, 2600);

    public static Vowel Lerp(Vowel pFrom, Vowel pTo, double pT) => new(
        pFrom.f1 + (pTo.f1 - pFrom.f1) * pT,
        pFrom.f2 + (pTo.f2 - pFrom.f2) * pT,
        pFrom.f3 + (pTo.f3 - pFrom.f3) * pT);
}
