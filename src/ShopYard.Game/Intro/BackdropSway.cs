using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.Intro;

/// <summary>A gentle idle motion for backdrop pieces: a tree leaning in the wind, the sun breathing.</summary>
public class BackdropSway : Component
{
    public float turnDegrees;
    public float rise;
    public float grow;
    /// <summary>Swings per second.</summary>
    public float frequency = 0.3f;

    private float _phase;
    private Vector3 _baseScale = Vector3.One;
    private Vector2 _basePosition;
    private UiRect _rect;

    public BackdropSway Configure(float pTurnDegrees, float pRise, float pGrow, float pFrequency)
    {
        turnDegrees = pTurnDegrees;
        rise = pRise;
        grow = pGrow;
        frequency = pFrequency;
        return this;
    }

    protected override void Start()
    {
        _baseScale = transform.localScale;
        // Anchored, not local: the canvas refits local positions whenever the window changes size.
        _rect = gameObject.GetComponent<UiRect>();
        if (_rect != null) _basePosition = _rect.anchoredPosition;
        // Pieces built side by side should not swing in step.
        _phase = (transform.GetSiblingIndex() * 0.37f) % 1f * MathF.Tau;
    }

    protected override void Update()
    {
        _phase += Time.deltaTime * frequency * MathF.Tau;
        if (_phase > MathF.Tau) _phase -= MathF.Tau;
        float s = MathF.Sin(_phase);
        if (turnDegrees != 0f) transform.localEulerAngles = new Vector3(0, 0, s * turnDegrees);
        if (grow != 0f) transform.localScale = _baseScale * (1f + grow * s);
        if (rise != 0f && _rect != null) _rect.anchoredPosition = _basePosition + new Vector2(0, rise * s);
    }
}
