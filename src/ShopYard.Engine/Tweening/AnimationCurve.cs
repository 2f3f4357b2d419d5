/*
 * Holds keys sorted by time and interpolates between the two around the asked time, resting on the
 * first or last value outside their range; no keys give 0.
 */
namespace ShopYard.Engine;

/// <summary>An authored curve: keys of (time, value) with tangents, evaluated as cubic Hermite segments.</summary>
public sealed class AnimationCurve
{
    public readonly record struct Key(float time, float value, float inTangent = 0f, float outTangent = 0f);

    private readonly Key[] _keys;

    public AnimationCurve(params Key[] pKeys)
    {
        // Sorts into a new array, since the end checks and segment search in Evaluate rely on
        // ascending times.
        _keys = pKeys.OrderBy(k => k.time).ToArray();
    }

    public IReadOnlyList<Key> keys => _keys;

    public static AnimationCurve Linear(float pT0, float pV0, float pT1, float pV1)
    {
        float slope = pT1 == pT0 ? 0 : (pV1 - pV0) / (pT1 - pT0);
        return new AnimationCurve(new Key(pT0, pV0, slope, slope), new Key(pT1, pV1, slope, slope));
    }

    public static AnimationCurve EaseInOut(float pT0, float pV0, float pT1, float pV1)
        => new(new Key(pT0, pV0), new Key(pT1, pV1));

    public float Evaluate(float pT)
    {
        if (_keys.Length == 0) return 0f;
        if (pT <= _keys[0].time) return _keys[0].value;
        var last = _keys[^1];
        if (pT >= last.time) return last.value;
        // The search stops at the last but one key so that i + 1 stays in range.
        int i = 0;
        while (i < _keys.Length - 2 && pT > _keys[i + 1].time) i++;
        var a = _keys[i];
        var b = _keys[i + 1];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float s = (pT - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        // Tangents are slopes per unit of time, hence the dt factor below. Flat keys (0, 0) and
        // (2, 10) at 0.5 give s = 0.25, h01 = 0.15625 and the value 1.5625.
        float h00 = 2 * s3 - 3 * s2 + 1;
        float h10 = s3 - 2 * s2 + s;
        float h01 = -2 * s3 + 3 * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
