namespace tavrin.UI.Widgets
{
    /// <summary>
    /// Something placed by an angle in degrees, such as a marker that rides on the end of a disc timer's sweep.
    /// The disc timer hands it the current angle each time it redraws.
    /// </summary>
    public interface IAngleFollower
    {
        void UpdateAngle(float _angle);
    }
}
