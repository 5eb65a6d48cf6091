using System.Numerics;
using Numberfall.Platform;

public partial class CAudioLibrary
{
    /// <summary>Which global volume applies to an item.</summary>
    public enum _AudioType
    {
        Music = 0,
        SFX = 1,
    }

    public enum _ModifierType
    {
        Fade = 0,
        StopAndDelete = 1,
    }

    /// <summary>One entry of the library: a clip and the name it is played by.</summary>
    [Serializable]
    public class CAudioItem
    {
        public string m_Name = "";
        /// <summary>Optional file of the streaming-assets folder the clip can come from.</summary>
        public string m_Resource = "";
        public float m_MaxVolume = 1f;
        public IAudioClipHandle? m_AudioFile;
        public _AudioType m_AudioType = _AudioType.Music;
    }

    /// <summary>A name that plays one of its members, picked at random.</summary>
    [Serializable]
    public class CAudioGroup
    {
        public string m_Name = "";
        public List<string> m_Resource = new();
    }

    /// <summary>A timed effect on one playing sound.</summary>
    [Serializable]
    public class CModifier
    {
        /// <summary>End actions of <see cref="m_DeleteWhenFinished"/>.</summary>
        public const byte KeepWhenFinished = 0, StopWhenFinished = 1, RemoveWhenFinished = 2;

        public _ModifierType m_Type = _ModifierType.Fade;
        public float m_Timer;
        /// <summary>x: the volume a fade ends at.</summary>
        public Vector4 m_Value;
        public byte m_DeleteWhenFinished = StopWhenFinished;
        public float m_InitialTimer;
        /// <summary>x: the volume a fade began at.</summary>
        public Vector4 m_InitialValues;
        public bool m_Enabled = true;
        public List<ComponentMessenger.MessageData> m_OnModifierFinishMessages = new();

        public byte DeleteWhenFinished { get => m_DeleteWhenFinished; set => m_DeleteWhenFinished = value; }
        public float InitialTimer { get => m_InitialTimer; set => m_InitialTimer = value; }
        public Vector4 InitialValues { get => m_InitialValues; set => m_InitialValues = value; }
        public bool Enabled { get => m_Enabled; set => m_Enabled = value; }
    }

    /// <summary>One sound in play, owned by the library's active list.</summary>
    public class CSound
    {
        public bool m_Loop;
        public string m_Name = "";
        /// <summary>A name the caller chose to find this sound by; "" for none.</summary>
        public string m_UniqueName = "";
        /// <summary>The voice playing it; none once it has been released.</summary>
        public IAudioVoice? m_Source;
        public IAudioClipHandle? m_Clip;
        /// <summary>Playing was asked for when it was made.</summary>
        public bool m_Playing;
        /// <summary>Its own volume, before the global factor.</summary>
        public float m_OriginalVolume = 1f;
        /// <summary>None for sounds made from a resource path.</summary>
        public CAudioItem? m_LibraryItem;
        public List<CModifier> m_Modifiers = new();
        /// <summary>Started by name (no caller holds it): once it finishes, its record and voice serve the next sound.</summary>
        internal bool m_Spare;

        public bool Loop { get => m_Loop; set => m_Loop = value; }
        public string Name { get => m_Name; set => m_Name = value; }
        public string UniqueName { get => m_UniqueName; set => m_UniqueName = value; }
        public IAudioVoice? Source { get => m_Source; set => m_Source = value; }
        public IAudioClipHandle? Clip { get => m_Clip; set => m_Clip = value; }
        public bool Playing { get => m_Playing; set => m_Playing = value; }
        public float OriginalVolume { get => m_OriginalVolume; set => m_OriginalVolume = value; }
        public CAudioItem? LibraryItem { get => m_LibraryItem; set => m_LibraryItem = value; }
        public List<CModifier> Modifiers { get => m_Modifiers; set => m_Modifiers = value; }

        /// <summary>The global volume that applies: the item's type, music for sounds without an item.</summary>
        internal _AudioType VolumeType => m_LibraryItem?.m_AudioType ?? _AudioType.Music;
    }
}
