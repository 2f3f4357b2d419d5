using ShopYard.Engine;

namespace ShopYard.Game.Stations;

/// <summary>A picture standing at a point of a station: its sprite is painted on the station layer over that point,
/// and the solids it owns take its colour's alpha, so that dimming or flashing it reads in the shop itself. Icons
/// fly from its object.</summary>
public class StationSprite : Component, IColorTarget
{
    /// <summary>The shown picture, or none: a station without an interface layer still keeps its sprite.</summary>
    public UiImage image;
    /// <summary>What is shown and hidden with the picture (the image or a badge around it).</summary>
    public GameObject imageRoot;
    public List<MeshShape> shapes = new();

    private readonly List<Color> _baseColors = new();
    private Sprite _sprite;
    private Color _color = Color.white;
    private bool _visible = true;

    public Sprite sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            if (image != null) image.sprite = value;
        }
    }

    /// <summary>A tint over the solids' own colours and the picture's: white keeps them, the alpha fades them.</summary>
    public Color color
    {
        get => _color;
        set
        {
            _color = value;
            Apply();
        }
    }

    public bool visible
    {
        get => _visible;
        set
        {
            _visible = value;
            if (imageRoot != null) imageRoot.SetActive(value);
            else if (image != null) image.gameObject.SetActive(value);
            for (int i = 0; i < shapes.Count; i++)
                if (shapes[i] != null) shapes[i].enabled = value;
        }
    }

    /// <summary>Adds a solid that follows the tint from now on, with its current colour as its own.</summary>
    public void AddShape(MeshShape pShape)
    {
        if (pShape == null) return;
        shapes.Add(pShape);
        _baseColors.Add(pShape.color);
        pShape.color = Tint(pShape.color, _color);
        if (!_visible) pShape.enabled = false;
    }

    private void Apply()
    {
        if (image != null) image.color = _color;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s == null) continue;
            var own = i < _baseColors.Count ? _baseColors[i] : Color.white;
            s.color = Tint(own, _color);
        }
    }

    private static Color Tint(Color pOwn, Color pTint) => new(pOwn.r * pTint.r, pOwn.g * pTint.g, pOwn.b * pTint.b, pOwn.a * pTint.a);
}
