/*
 * Gives the framework and its scenes shared named choices for placing, mirroring, aligning and
 * animating graphics, and for naming devices, builds and sheet sizes. There is no logic here: the
 * scenes pass these values on, as the gallery does with flips and alignments. Most sit inside the
 * partial class and need its name in front, while the button and sheet types lie in the global
 * namespace and are used bare.
 */
namespace tavrin
{
#pragma warning disable CS8981 // the framework's established name
    public static partial class enums
#pragma warning restore CS8981
    {
        /// <summary>Screen anchors of graphics and pivots of images.</summary>
        public enum _ORIGIN
        {
            Top = 0,
            Bottom = 1,
            Left = 2,
            Right = 3,
            Center = 4,
            TopLeft = 5,
            TopRight = 6,
            BottomLeft = 7,
            BottomRight = 8,
            BottomCenter = 9,
            TopCenter = 10,
            RightCenter = 11,
            LeftCenter = 12,
            ScreenPosition = 13,
            RightToLeft = 14,
            LeftToRight = 15,
            WorldSpace = 16,
            Up = 17,
            Down = 18,
            Inherited = 19,
            Parent = 20,
            /// <summary>
            /// Lies outside the run from 0 to 20, so a field that is never assigned reads as Top,
            /// not None.
            /// </summary>
            None = 99,
        }

        public enum _DIRECTION
        {
            Horizontal = 0,
            Vertical = 1,
            X = 2,
            Y = 3,
            Z = 4,
            Billboard = 5,
        }

        /// <summary>Mirroring of a graphic through its object's local scale.</summary>
        public enum _Flip
        {
            None = 0,
            X = 1,
            Y = 2,
            /// <summary>
            /// Equals X | Y (1 | 2 = 3), so each axis can be tested as a bit.
            /// </summary>
            XY = 3,
        }

        /// <summary>Horizontal alignment of text lines.</summary>
        public enum _Alignment
        {
            LEFT = 0,
            CENTER = 1,
            RIGHT = 2,
        }

        public enum _ModifierType
        {
            PreProcess = 0,
            Runtime = 1,
        }

        public enum _TRANSFORM
        {
            Position = 0,
            Rotation = 1,
            Scale = 2,
            Fade = 3,
            Colour = 4,
            UVAnimation = 5,
            UVScroll = 6,
        }

        public enum _DeviceType
        {
            None = 0,
            WebPlayer = 1,
            Windows = 2,
            Android = 3,
            iOS = 4,
            WindowsPhone = 5,
            Editor = 6,
            SlideMe = 7,
            FacebookNotInstalled = 8,
            FacebookSDK = 9,
        }

        /// <summary>
        /// Numbered differently from _DeviceType, so convert by name: a cast turns
        /// _DeviceType.Android (3) into Web.
        /// </summary>
        public enum _BUILDTYPE
        {
            Android = 0,
            iOS = 1,
            WindowsPhone = 2,
            Web = 3,
            Standalone = 4,
            Editor = 5,
            None = 6,
        }

        public enum _RenderType
        {
            /// <summary>
            /// The underscore is needed because a C# identifier cannot begin with a digit.
            /// </summary>
            _2D = 0,
            _3D = 1,
        }

        public enum _GenderType
        {
            Male = 0,
            Female = 1,
            Ignore = 2,
        }
    }
}

/// <summary>How a sprite's button reacts to the pointer.</summary>
public enum _ButtonType
{
    None = 0,
    Single = 1,
    RemoteClickOnly = 2,
    UIBlocker = 3,
    DoubleClick = 4,
    Swipe = 5,
}

/// <summary>Atlas sheet sizes of the packer data.</summary>
public enum _SheetSize
{
    /// <summary>
    /// The value is a step, not a size in pixels: 128 &lt;&lt; value gives the size, so _1024 (3)
    /// is 128 &lt;&lt; 3.
    /// </summary>
    _128 = 0,
    _256 = 1,
    _512 = 2,
    _1024 = 3,
    _2048 = 4,
    _4096 = 5,
}
