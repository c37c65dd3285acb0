namespace Varrek.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Clear to the gradient sky.</summary>
    Skybox,
    SolidColor,
    Depth,
    Nothing,
}
