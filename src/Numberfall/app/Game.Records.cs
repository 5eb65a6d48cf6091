using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;

public partial class Game
{
    /// <summary>Log switches, colour and sizes of the on-screen log.</summary>
    [Serializable]
    public class CLoggingData
    {
        public bool m_Enabled = true;
        public bool m_OnScreen = true;
        public Color m_Colour = Color.white;
        public int m_EditorFontSize = 10;
        public int m_GenericFontSize = 16;
        public int m_VerticalPadding = 5;
    }

    /// <summary>The shader of new quad materials; empty for the default unlit, alpha-blended one.</summary>
    [Serializable]
    public class CTextureSettings
    {
        public string m_DefaultShader = "";
    }

    /// <summary>The click, double-click and drag state the buttons share.</summary>
    [Serializable]
    public class CClickSetings
    {
        public bool m_SameClickObject;
        public bool m_EnableLayerPickingCollision = true;
        public CSprite? m_OnClickedSprite;
        public CSprite? m_OnReleasedSprite;
        public SceneObject? m_ObjectBeingDragged;
        /// <summary>Pointer travel in pixels needed before a drag starts.</summary>
        public float m_MinDistanceDragged = 10f;
        public float m_CalculatedDragDistance;
        /// <summary>Hold time in seconds needed before a drag starts.</summary>
        public float m_TimeBeforeDrag = 0.1f;
        public float m_InternalDragTimer;
        /// <summary>Window after the last pressed frame in which a second click counts.</summary>
        public float m_DoubleClickTimer = 0.2f;
        public float m_InternalDoubleClickTimer;
        /// <summary>Clicks are ignored while this is above 0.</summary>
        public float m_DisableClickTimer;
        public Vector2 m_StartDragPoint;
        public Vector3 m_OriginalDragSpritePosition;
        public List<ComponentMessenger.MessageData> m_OnClickedSpriteMessages = new();
        public List<ComponentMessenger.MessageData> m_OnDragStartMessages = new();
        public List<ComponentMessenger.MessageData> m_OnDragReleaseMessages = new();

        public bool EnableLayerPickingCollision { get => m_EnableLayerPickingCollision; set => m_EnableLayerPickingCollision = value; }
        public CSprite? OnClickedSprite { get => m_OnClickedSprite; set => m_OnClickedSprite = value; }
        public CSprite? OnReleasedSprite { get => m_OnReleasedSprite; set => m_OnReleasedSprite = value; }
        public SceneObject? ObjectBeingDragged { get => m_ObjectBeingDragged; set => m_ObjectBeingDragged = value; }
        public float CalculatedDragDistance { get => m_CalculatedDragDistance; set => m_CalculatedDragDistance = value; }
        public float InternalDragTimer { get => m_InternalDragTimer; set => m_InternalDragTimer = value; }
        public float InternalDoubleClickTimer { get => m_InternalDoubleClickTimer; set => m_InternalDoubleClickTimer = value; }
        public float InternalDisableClickTimer { get => m_DisableClickTimer; set => m_DisableClickTimer = value; }
        public Vector2 StartDragPoint { get => m_StartDragPoint; set => m_StartDragPoint = value; }
        public Vector3 OriginalDragSpritePosition { get => m_OriginalDragSpritePosition; set => m_OriginalDragSpritePosition = value; }
    }
}
