namespace Varrek.Game.Home;

/// <summary>
/// The raw image that shows the model viewer's picture. The viewer outlives the home scene, so each new home scene's
/// images take the picture of the viewer that survived rather than of the copy that removed itself.
/// </summary>
public sealed class ViewerImage : Behaviour
{
    // The viewer draws its picture at the size it is shown.
    protected override void LateUpdate()
    {
        var viewer = ModelViewer.Instance;
        var image = GetComponent<RawImage>();
        if (viewer == null || image == null || image.texture != viewer.renderTexture || image.rectTransform == null) return;
        var shown = image.rectTransform.GetScreenRect();
        viewer.ShowsPictureAt(new Vector2(shown.width, shown.height));
    }

    protected override void OnEnable()
    {
        var image = GetComponent<RawImage>();
        if (image == null || ModelViewer.Instance == null) return;
        var texture = ModelViewer.Instance.renderTexture;
        image.texture = texture;
        if (texture == null || image.rectTransform == null) return;
        // Crop rather than stretch: the picture keeps the viewer's proportions whatever the frame's shape.
        var size = image.rectTransform.rect.size;
        if (size.X <= 0 || size.Y <= 0) return;
        float frame = size.X / size.Y, picture = (float)texture.width / texture.height;
        image.uvRect = frame > picture
            ? new Rect(0f, (1f - picture / frame) / 2f, 1f, picture / frame)
            : new Rect((1f - frame / picture) / 2f, 0f, frame / picture, 1f);
    }
}
