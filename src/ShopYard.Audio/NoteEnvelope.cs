using System.Runtime.CompilerServices;

namespace ShopYard.Audio;

/// <summary>The gate envelope of <see cref="Synth.Envelope"/> stepped sample by sample (the decay by one
/// multiplication instead of an exponential per sample), for the instruments that render many notes.</summary>
public struct NoteEnvelope
{
    private readonly double _attack, _hold, _release, _decayStep;
    private double _t, _decay;
    private const double Dt = 1.0 / Synth.SampleRate;

    public NoteEnvelope(double pAttack, double pDecayTau, double pHold, double pRelease)
    {
        _attack = pAttack;
        _hold = pHold;
        _release = pRelease;
        _decayStep = double.IsPositiveInfinity(pDecayTau) ? 1 : Math.Exp(-Dt / pDecayTau);
        _t = 0;
        _decay = 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next()
    {
        double t = _t;
        _t += Dt;
        double d = _decay;
        _decay *= _decayStep;
        double a = t < _attack ? Synth.Smooth(t / _attack) : 1;
        if (t <= _hold) return a * d;
        if (_release <= 0) return 0;
        return a * d * (1 - Synth.Smooth((t - _hold) / _release));
    }
}
