namespace Mudline.Game.Shared.Quality;

/// <summary>
/// Makes an image as wide as its parent is high, keeping the picture's aspect, once the image is
/// there: a square badge beside a bar of any window's height.
/// </summary>
public sealed class HeightAndWidthMatcher : Behaviour
{
    public Image? _image;
    public bool isSetted;

    protected override void Update()
    {
        if (isSetted) return;
        _image ??= GetComponent<Image>();
        if (_image == null) return;
        _image.PreserveAspect = true;
        var rect = _image.RectTransform;
        var parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (parent == null) return;
        rect.SizeDelta = new Vector2(parent.SizeDelta.Y, rect.SizeDelta.Y);
        isSetted = true;
    }
}
