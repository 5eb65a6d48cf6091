public partial class CLocalization
{
    /// <summary>One language of the table's list.</summary>
    [Serializable]
    public class CLanguages
    {
        /// <summary>The language's code, of the form language_COUNTRY (such as "de_DE").</summary>
        public string m_Abbreviation = "";
        /// <summary>The part of the code after its first '_'; "" when it has none.</summary>
        public string m_ISO3166Code = "";
        /// <summary>The language's name, as in <see cref="SystemLanguage"/>.</summary>
        public string m_ActualLanguageString = "";
    }

    /// <summary>One text of the table: its name, its default (English) text and its translations.</summary>
    [Serializable]
    public class CTextString
    {
        public string m_StringName = "";
        public string m_DefaultText = "";
        public List<CLocalisedText> m_Strings = new();
    }

    /// <summary>One translation of a text.</summary>
    [Serializable]
    public class CLocalisedText
    {
        public string m_DefaultText = "";
        /// <summary>The country part of <see cref="m_Language"/>'s code; "" when it has none.</summary>
        public string m_ISO3166Code = "";
        /// <summary>Which language it is: a language name ("German") or a code of the list ("de_DE").</summary>
        public string m_Language = "";
    }
}
