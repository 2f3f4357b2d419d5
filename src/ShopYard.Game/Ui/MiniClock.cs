using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Presentation;

namespace ShopYard.Game.Ui;

/// <summary>A small dial whose hand turns once, clockwise, over a given time.</summary>
public class MiniClock : Component
{
    public UiImage arrowImage;
    public UIElementAnchor anchor;
    /// <summary>The dial's fill follows the hand, so the time used reads at a glance.</summary>
    public UiImage fillImage;

    public void MakeAnimation(GameObject pAnchor, float pDuration, float pYOffset, Action pCallback, bool pDespawn)
    {
        anchor.GameAnchorObject = pAnchor;
        anchor.offset = new Vector3(0, pYOffset, 0);
        Tweens.Cancel(gameObject);
        if (fillImage != null) fillImage.fillAmount = 0f;
        Tweens.Value(gameObject, 0f, -360f, pDuration, v =>
        {
            arrowImage.transform.localRotation = TurnAboutZ(v);
            if (fillImage != null) fillImage.fillAmount = -v / 360f;
        }).OnComplete(() =>
        {
            pCallback?.Invoke();
            if (pDespawn)
            {
                anchor.GameAnchorObject = null;
                Pool.Get("GamePool").Despawn(gameObject);
            }
            else gameObject.SetActive(false);
        });
    }

    public bool IsRunning() => Tweens.IsTweening(gameObject);

    /// <summary>The rotation <see cref="MathUtil.FromEuler"/> gives for a turn about z alone, bit for bit, without
    /// working out its two turns of nothing about x and y every frame: a turn of nothing is the identity.</summary>
    internal static Quaternion TurnAboutZ(float pDegrees)
    {
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, pDegrees * MathUtil.Deg2Rad);
        return Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Concatenate(qz, NoTurn), NoTurn));
    }

    private static readonly Quaternion NoTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0f * MathUtil.Deg2Rad);
}
