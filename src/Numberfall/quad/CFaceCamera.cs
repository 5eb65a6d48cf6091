using Numberfall.Engine;

namespace tavrin.Quad
{
    /// <summary>Turns its object to face the way the application controller's first 3D camera looks.</summary>
    public class CFaceCamera : Component
    {
        protected override void FixedUpdate() => Face(sceneObject);

        /// <summary>Gives the object the first 3D camera's orientation; nothing without one.</summary>
        public static void Face(SceneObject _object)
        {
            var cameras = Game.Instance?.m_3DCameraArray;
            if (cameras == null || cameras.Count == 0 || !Component.Exists(cameras[0])) return;
            _object.localEulerAngles = cameras[0].sceneObject.localEulerAngles;
        }
    }
}
