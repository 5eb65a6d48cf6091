/*
 * Fits the 2D layout and the cameras to the current pixel size. Update calls CheckOrientation on
 * each frame, but it does work only while m_OrientationCheck is above zero; OnEnable sets that
 * count to 10 and ResetCameraOrientation replaces it. The first 2D camera is the reference: its
 * pixel size gives the scale kept in m_UIData, and the other 2D cameras take the resulting
 * orthographic size.
 */
using System.Globalization;
using Numberfall.Engine;

public partial class Game
{
    /// <summary>
    /// Recomputes the layout scale and the cameras on the frames left in <see cref="m_OrientationCheck"/> (each call
    /// uses one). Without a 2D camera 0 only the 3D cameras are set.
    /// </summary>
    public bool CheckOrientation()
    {
        if (m_OrientationCheck <= 0) return true;
        if (!world.IsQuitting) m_OrientationCheck--;

        if (m_Controller == null || !Component.Exists(m_Controller)) m_Controller = CGame_Controller.Instance;

        var camera0 = ReferenceCamera;
        if (camera0 != null)
        {
            var ui = m_UIData;
            m_2DCameraCount = m_2DCameraArray.Count;
            ui.m_PixelWidth = camera0.pixelWidth;
            ui.m_PixelHeight = camera0.pixelHeight;
            switch (ui.m_ScaleType)
            {
                // A design width of 1920 on 960 pixels gives a scale of 2, so 540 pixels of height
                // become 1080 units and the orthographic size, half of that, 540.
                case CUIData._ScaleType.ScaleToFitWidth:
                    ui.m_CalculatedApect = ui.m_DesignedScreenWidth / ui.m_PixelWidth;
                    break;
                case CUIData._ScaleType.ScaleToFitHeight:
                    ui.m_CalculatedApect = ui.m_DesignedScreenHeight / ui.m_PixelHeight;
                    break;
                // The scale is not derived here; the value already in m_UIData is used below.
                case CUIData._ScaleType.ManualOverride:
                    ui.m_PixelWidth = ui.m_DesignedScreenWidth;
                    ui.m_PixelHeight = ui.m_DesignedScreenHeight;
                    break;
            }
            ui.m_CalcPixelWidth = ui.m_PixelWidth * ui.m_CalculatedApect;
            ui.m_CalcPixelHeight = ui.m_PixelHeight * ui.m_CalculatedApect;
            camera0.orthographicSize = ui.m_PixelHeight * ui.m_CalculatedApect * 0.5f;

            // In manual mode m_OrthographicSize is an input, so the loop starts at 0 and
            // overwrites the size just given to camera 0; otherwise it is taken from camera 0,
            // which the loop then skips.
            var manual = ui.m_ScaleType == CUIData._ScaleType.ManualOverride;
            if (!manual) ui.m_OrthographicSize = camera0.orthographicSize;
            for (var i = manual ? 0 : 1; i < m_2DCameraArray.Count; i++)
            {
                var camera = m_2DCameraArray[i];
                if (Component.Exists(camera)) camera.orthographicSize = ui.m_OrthographicSize;
            }
            m_LogSize = false;
        }

        m_3DCameraCount = m_3DCameraArray.Count;
        if (m_3DCameraCount > 0 && m_UIData.m_3DDesiredFOV > 0f)
        {
            for (var i = 0; i < m_3DCameraArray.Count; i++)
            {
                var camera = m_3DCameraArray[i];
                if (!Component.Exists(camera)) continue;
                // The desired angle is divided by the camera's own aspect: 60 at 1600 x 800 gives
                // 30. The cast keeps the fraction of the ratio.
                camera.fieldOfView = m_UIData.m_3DDesiredFOV / ((float)camera.pixelWidth / camera.pixelHeight);
            }
        }
        return true;
    }

    /// <summary>Recomputes the layout on the next <paramref name="_frameCount"/> frames.</summary>
    public void ResetCameraOrientation(int _frameCount) => m_OrientationCheck = _frameCount;

    /// <summary>The message form: the text is the frame count; a text that is not a whole number changes nothing.</summary>
    public void ResetCameraOrientation(string _frameCount)
    {
        // A sign is accepted, and zero or a negative count stops the recomputing.
        if (int.TryParse(_frameCount, NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames)) m_OrientationCheck = frames;
        else Util.LogWarning("[ ResetCameraOrientation: \"" + _frameCount + "\" is not a frame count ]");
    }
}
