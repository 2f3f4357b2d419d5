namespace ShopYard.Engine;

/// <summary>Opacity and interactivity of an element and all below it.</summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float _alpha = 1f;
    private bool _interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>Counts every change of any group's interactable switch: a button looks at its tint again only when
    /// this or the hierarchy moved.</summary>
    internal static int interactableVersion;
    internal static void ResetStatics() => interactableVersion = 0;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            interactableVersion++;
        }
    }

    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }
}
