/// <summary>Scene-wide render switches.</summary>
public static class RenderSettings
{
    /// <summary>The scene's fog switch.</summary>
    public static bool fog;
}
