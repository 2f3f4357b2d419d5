using ShopYard.Engine;
using ShopYard.Game.CutScenes;

namespace ShopYard.Game.Ui;

/// <summary>A fixed label whose text is a term, translated each time the label appears.</summary>
public class TranslatedText : Component
{
    public string term = "";
    private UiText _text;

    protected override void OnEnable()
    {
        _text ??= gameObject.GetComponent<UiText>();
        Refresh();
    }

    public void Refresh()
    {
        if (_text != null) _text.text = ToolCollection.GetRealString(ToolCollection.Translate(term));
    }
}
