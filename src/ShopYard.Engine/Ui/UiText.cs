namespace ShopYard.Engine;

/// <summary>Text in its rectangle. Rich text: "&lt;sprite=N&gt;" draws inline icon N of the icon sheet.</summary>
public sealed class UiText : Component, IColorTarget
{
    public string text = "";
    public float fontSize = 48f;
    public Color color { get; set; } = Color.white;
    public Color outlineColor = new(0.25f, 0.16f, 0.08f, 1f);
    public float outlineWidth = 3f;
    public TextAlign align = TextAlign.Center;
    public bool verticalCenter = true;
    public bool bold = true;
    public bool wrap = true;
    public bool raycastTarget;

    public UiRect rect => gameObject.GetComponent<UiRect>();
}
