namespace tavrin.UI
{
    /// <summary>
    /// The device type this build presents itself as to the per-device components. The game is made as an Android
    /// build; a host may say otherwise.
    /// </summary>
    public static class CBuildDevice
    {
        public static enums._DeviceType Current = enums._DeviceType.Android;
    }
}
