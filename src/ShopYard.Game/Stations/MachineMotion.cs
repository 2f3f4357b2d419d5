/*
 * Polls the machine each frame and, while it is producing, advances the drum's angle and one
 * looping phase from which the position, size and alpha of the puffs are computed.
 */
using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.Stations;

/// <summary>Shows a machine at work: its drum turns and its chimney puffs while a production runs.</summary>
public class MachineMotion : Component
{
    public const float DrumDegreesPerSecond = 220f;
    public const float PuffRise = 0.9f;
    public const float PuffSeconds = 1.2f;

    public ActionPointGetProductTimer machine;
    public Transform drum;
    public List<MeshShape> puffs = new();
    public Vector3 puffStart;

    private float _phase;
    /// <summary>
    /// Last state applied to the puffs, so they are switched only on a change; it starts false, so
    /// puffs must begin inactive.
    /// </summary>
    private bool _puffsShown;

    protected override void Update()
    {
        bool working = machine != null && machine.IsInTheMaking;
        if (working && drum != null)
        {
            var e = drum.localEulerAngles;
            drum.localEulerAngles = new Vector3((e.X + DrumDegreesPerSecond * Time.deltaTime) % 360f, e.Y, e.Z);
        }
        if (working != _puffsShown)
        {
            _puffsShown = working;
            for (int i = 0; i < puffs.Count; i++) puffs[i]?.gameObject.SetActive(working);
        }
        if (!working || puffs.Count == 0) return;
        // Wraps within 0 to 1 and keeps its value while idle, so the column resumes where it
        // stopped.
        _phase = (_phase + Time.deltaTime / PuffSeconds) % 1f;
        for (int i = 0; i < puffs.Count; i++)
        {
            var puff = puffs[i];
            if (puff == null) continue;
            // Puffs follow each other up the same column, each growing and fading as it rises.
            float f = (_phase + i / (float)puffs.Count) % 1f;
            // With three puffs and a phase of 0.5, f is 0.5, 0.83 and 0.17, giving heights 0.45,
            // 0.75 and 0.15.
            var p = puff.transform;
            p.localPosition = puffStart + new Vector3(0.08f * MathF.Sin(f * 6.2832f), f * PuffRise, 0f);
            p.localScale = new Vector3(0.4f + 0.8f * f);
            // Alpha reaches 0 as f nears 1, which hides the jump back to the start.
            puff.color = puff.color.WithAlpha(0.85f * (1f - f));
        }
    }
}
