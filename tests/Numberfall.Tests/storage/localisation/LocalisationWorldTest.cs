using Numberfall.Engine;
using tavrin.UI.Font;

namespace Numberfall.Tests.Storage.Localisation;

/// <summary>
/// A world whose device reports a given language, and a small table: English, German (de_DE) and French (fr_FR)
/// listed, a few texts translated by language name or by code. Host-wide settings are put back afterwards.
/// </summary>
public abstract class LocalisationWorldTest : GameWorldTest, IDisposable
{
    protected const string Table = """
        <?xml version="1.0" encoding="utf-8"?>
        <localization>
          <languages>
            <language code="en_GB" name="English" />
            <language code="de_DE" name="German" />
            <language code="fr_FR" name="French" />
            <language code="nl" name="Dutch" />
          </languages>
          <strings>
            <string name="Title" text="Numbers">
              <text language="German" text="Zahlen" />
              <text language="fr_FR" text="Nombres" />
            </string>
            <string name="title_long" text="Long title" />
            <string name="play" text="Play">
              <text language="German" text="" />
              <text language="French" text="Jouer" />
            </string>
            <string name="PLAY" text="Second play">
              <text language="German" text="Zweites" />
            </string>
          </strings>
        </localization>
        """;

    protected LocalisationWorldTest(string _deviceLanguage = "English")
        : base(new WorldOptions { Device = new DefaultDeviceInfo(Path.GetTempPath(), _deviceLanguage) })
    {
        TextLookup.Resolve = null;
        CLocalization.ForceLanguage(SystemLanguage.Unknown);
        m_Opener = CTextDownload.Opener;
    }

    private readonly Func<string, CTextDownload> m_Opener;

    public void Dispose()
    {
        TextLookup.Resolve = null;
        CLocalization.ForceLanguage(SystemLanguage.Unknown);
        CTextDownload.Opener = m_Opener;
    }

    /// <summary>A started localisation with the table text (none for no table), loaded unless told otherwise.</summary>
    protected CLocalization Localisation(string? _table = Table, Action<CLocalization>? _setup = null, bool _load = true)
    {
        var localisation = Add<CLocalization>(Obj("Localisation"), l =>
        {
            if (_table != null) l.m_LocalizationData = new TextAsset("fixture", _table);
            _setup?.Invoke(l);
        });
        StartOnly();
        if (_load) Steps(1);
        return localisation;
    }

    protected static string Resolve(string _key)
    {
        Assert.True(TextLookup.Resolve!(_key, out var text));
        return text;
    }
}
