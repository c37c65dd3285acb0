namespace Varrek.Game.Home;

/// <summary>
/// The raw image that shows the model viewer's picture. The viewer outlives the home scene, so each new home scene's
/// images take the picture of the viewer that survived rather than of the copy that removed itself.
/// </summary>
public sealed class ViewerImage : Behaviour
{
    protected override void OnEnable()
    {
        var image = GetComponent<RawImage>();
        if (image != null && ModelViewer.Instance != null) image.texture = ModelViewer.Instance.renderTexture;
    }
}
