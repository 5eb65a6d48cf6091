using Numberfall.Engine;

namespace tavrin.Quad
{
    /// <summary>The same as <see cref="CFaceCamera"/>, under the name older scenes use.</summary>
    public class FaceCamera : Component
    {
        protected override void FixedUpdate() => CFaceCamera.Face(sceneObject);
    }
}
